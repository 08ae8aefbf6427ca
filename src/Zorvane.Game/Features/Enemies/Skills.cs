using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Device;
using Zorvane.Engine.Effects;
using Zorvane.Engine.Navigation;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Player;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Enemies;

/// <summary>
/// The runners' skills behind the skill button (or Space): SHADOW WALK for the first runner, FISTPLOSION for the
/// second, each followed by a cooldown, with the ring over the button showing what is left. Every stage brings a
/// fresh copy of this object; the copies share the one button, and each disables it while it works.
/// </summary>
public sealed partial class Skills : Behaviour
{
    public const float StartDelay = 1.3f;
    public const float FlameSeconds = 1f;
    public const float ShakeMagnitude = 10f;
    public const float ShakeRoughness = 10f;
    public const float ShakeFadeIn = 0f;
    public const float ShakeFadeOut = 1f;
    public static readonly Color ActiveTint = new(255, 255, 255, 230);
    public static readonly Color CooldownTint = new(255, 255, 255, 150);
    public static readonly Color ReadyTint = new(255, 255, 255, 255);

    private Animator? Zova;
    private readonly List<GameObject> enemyObject = [];
    public Button? invisibleButton;
    public Image? invisibleSkill;
    public Sprite? Red;
    public Sprite? Green;
    public Movement? movement;
    public SpriteState SpriteState;
    private float cooldown;

    public float Cooldown => cooldown;

    protected override void Start()
    {
        Transform.Position += PlacementOffset(Screen.Height, Screen.Width);
        ChangeImage(GlobalVariables.character);
        SetButton(false);
        // From the method, not by name: a copy is placed every stage, and reflection's first calls cost a fresh
        // process's first stage changes.
        StartCoroutine(Wait());
    }

    /// <summary>Where the skills object moves for tall screens, by height ÷ width (exactly 2.1 moves nothing).</summary>
    public static Vector3 PlacementOffset(int screenHeight, int screenWidth)
    {
        var r = (float)screenHeight / screenWidth;
        if (r >= 2.0f && r < 2.1f) return new Vector3(0, 14, 0);
        if (r > 2.1f) return new Vector3(-10, 28, 0);
        return Vector3.Zero;
    }

    /// <summary>Gives the skill button the normal and pressed pictures of runner <paramref name="image"/>.</summary>
    public void ChangeImage(int image)
    {
        invisibleButton = GameObject.Find(ObjectNames.SkillButton)?.GetComponent<Button>();
        if (invisibleButton is null) return;
        SpriteState = invisibleButton.SpriteState;
        var picture = invisibleButton.TargetGraphic;
        if (image == 1)
        {
            if (picture is not null) picture.Sprite = GlobalVariables.FlameFistNormal;
            SpriteState = SpriteState with { PressedSprite = GlobalVariables.FlameFistPressed };
        }
        else if (image == 0)
        {
            if (picture is not null) picture.Sprite = GlobalVariables.InvisibleNormal;
            SpriteState = SpriteState with { PressedSprite = GlobalVariables.InvisiblePressed };
        }

        invisibleButton.SpriteState = SpriteState;
    }

    protected override void Update()
    {
        // The skill key (Space unless rebound), or a gamepad's south button, fires while the skill button is enabled.
        if ((KeyBindings.Held(BoundAction.Skill) || GamepadButtons.SkillHeld()) && invisibleButton is { Enabled: true }) Skill();
    }

    /// <summary>Fires the current runner's skill.</summary>
    public void Skill()
    {
        switch (GlobalVariables.character)
        {
            case 1:
                GoFlameFist();
                break;
            case 0:
                GoInvisible();
                break;
        }
    }

    /// <summary>SHADOW WALK: the runner is unseen and every enemy of the stage stands confused.</summary>
    public void GoInvisible()
    {
        FindEnemies();
        Zova = GameObject.FindWithTag(GlobalVariables.RunnerTag)?.GetComponent<Animator>();
        AudioManager.instance?.Play(EffectNames.Invisible);
        StartCoroutine(nameof(Invisible));
    }

    /// <summary>FISTPLOSION: a second of flames around the runner, with a shake, a bang and a buzz.</summary>
    public void GoFlameFist()
    {
        SetButton(false);
        var runner = GameObject.FindWithTag(GlobalVariables.RunnerTag);
        Zova = runner?.GetComponent<Animator>();
        movement = runner?.GetComponent<Movement>();
        movement?.flames?.SetActive(true);
        ControllerDudu.isActive = false;
        Zova?.SetTrigger(AnimatorParameters.SkillEnabled);
        Camera.Main?.GetComponent<CameraShake>()?.ShakeOnce(ShakeMagnitude, ShakeRoughness, ShakeFadeIn, ShakeFadeOut);
        AudioManager.instance?.Play(EffectNames.Explode);
        DeviceServices.Current.Vibrate();
        StartCoroutine(nameof(FlameFist));
    }

    private void FindEnemies()
    {
        enemyObject.Clear();
        enemyObject.AddRange(GameObject.FindGameObjectsWithTag(EnemyScript.EnemyTag));
    }

    private static void Hold(GameObject enemy, bool confused)
    {
        if (enemy.GetComponent<NavAgent>() is { } agent) agent.CanMove = false;
        if (enemy.GetComponent<Animator>() is { } animator)
        {
            animator.SetFloat(AnimatorParameters.Magnitude, 0f);
            animator.SetBool(AnimatorParameters.IsConfused, confused);
        }
    }

    private void SetButton(bool value)
    {
        if (invisibleButton is { IsAlive: true }) invisibleButton.Enabled = value;
    }

    private void SetButtonTint(Color color)
    {
        if (invisibleButton?.TargetGraphic is { } picture) picture.Color = color;
    }
}
