/*
 * Dresses the splash for the stored realm and leads on to the main menu. Awake sets volumes and
 * sprites, then Start runs Load, which waits for a time taken from the animator's state and loads
 * the menu. A press in Update takes the shorter way through Skip, which ends in the same scene.
 */
using System.Collections;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Boot;

/// <summary>The splash: themed by the realm, it leaves for "MainMenu" when its logo animation ends or at a tap.</summary>
public sealed class NextScene : Behaviour
{
    public const string MenuScene = SceneNames.MainMenu;

    public Animator? start;
    public Image? R;
    public Image? L;
    public Image? Logo;
    public SpriteRenderer? bgmain;
    public Sprite? RBlue;
    public Sprite? RBlack;
    public Sprite? LBlack;
    public Sprite? LWhite;
    public Sprite? LogoBlue;
    public Sprite? LogoBlack;
    public Sprite? bgBlue;
    public Sprite? bgBlack;
    public AudioSource? main;
    public AudioSource? rLeft;
    public AudioSource? rRight;
    public AudioSource? image;
    public int realm;

    protected override void Awake()
    {
        // Without a stored volume the sources play at full, 1. One volume serves all four.
        var volume = PlayerPrefs.GetFloat(PrefKeys.SfxVolume, 1f);
        foreach (var source in new[] { main, rLeft, rRight, image })
        {
            if (source is not null) source.Volume = volume;
        }

        realm = PlayerPrefs.GetInt(PrefKeys.Realm);
        // Realms 1 and 2 replace pictures; any other value keeps those already assigned.
        if (realm == 2)
        {
            if (R is not null) R.Sprite = RBlack;
            if (L is not null) L.Sprite = LBlack;
            if (Logo is not null) Logo.OverrideSprite = LogoBlack;
            if (bgmain is not null) bgmain.Sprite = bgBlack;
        }
        else if (realm == 1)
        {
            if (R is not null) R.Sprite = RBlue;
            if (Logo is not null) Logo.OverrideSprite = LogoBlue;
            if (bgmain is not null) bgmain.Sprite = bgBlue;
        }
    }

    /// <summary>
    /// Started by name because Skip stops it by the same name.
    /// </summary>
    protected override void Start() => StartCoroutine(nameof(Load));

    protected override void Update()
    {
        if (GameInput.GetMouseButtonDown(0)) Skip();
    }

    public void Skip()
    {
        // Load must be stopped first, or its wait could still run out and load the menu a second
        // time.
        StopCoroutine(nameof(Load));
        Scenes.LoadScene(MenuScene);
    }

    private IEnumerator Load()
    {
        var state = start?.GetCurrentStateInfo() ?? default;
        yield return new WaitForSeconds(state.Length * state.Speed);
        Scenes.LoadScene(MenuScene);
    }
}
