using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;
using Zorvane.Game.Services.Ads;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Run;

/// <summary>
/// The run state (static, see GlobalVariables.RunState.cs) and the head-up display on the game scene's
/// "EventSystem": score and coin labels, hints, hearts and power-up icons. Its start runs before the maze's
/// first build, which reads the stage it sets.
/// </summary>
public sealed partial class GlobalVariables : Behaviour
{
    public const string ObjectName = ObjectNames.EventSystem;
    public const string ScoreCaption = "SCORE";
    public const string NumberFormat = "0";

    public Label? scoreText;
    public Label? scoreHinttext;
    public Label? coinText;
    public Image? Health1;
    public Image? Health2;
    public Image? Health3;
    public IRunner? gameover;
    public Label? coinHintText;
    public int magnetActivated;
    public int multiplierActivated;
    public int bootsActivated;
    public int shieldActivated;
    public Image? Magnet;
    public Image? Multiplier;
    public Image? Boots;
    public Image? Shield;
    public double currentScore;
    public double currentCoin;
    public Sprite? InvisibleNormalN;
    public Sprite? FlameFistNormalN;
    public Sprite? InvisiblePressedN;
    public Sprite? FlameFistPressedN;
    public GameObject? ControllerOriginal;
    public GameObject? ControllerWide;
    public GameObject? ControllerSplit;
    public GameObject? ControllerSwipe;
    public GameObject? ControllerKeyboard;

    /// <summary>The scene's run state component, by its object's name.</summary>
    public static GlobalVariables? Find() => GameObject.Find(ObjectName)?.GetComponent<GlobalVariables>();

    protected override void Awake()
    {
        ChangeController();
        Wallet.Changed += MirrorBalance;
    }

    protected override void OnDestroy() => Wallet.Changed -= MirrorBalance;

    // The run's copy of the balance follows every change at once, as the changer used to write both.
    private static void MirrorBalance(int balance, int change) => coins = balance;

    // The run starts at full speed because every scene does (TimeScaleOwner); the start prompt then holds it still.
    protected override void Start()
    {
        SetDefault();
        SetSprite();
        AdManager.Instance?.HideBanner();
        coins = Wallet.Balance;
        currentCoin = coins;
        SetImage(Health1, true);
        SetImage(Health2, true);
        SetImage(Health3, true);
        invisibleDuration = StoredValues.GetFloat(PrefKeys.InvisibleDuration);
        invisibilityCooldown = StoredValues.GetFloat(PrefKeys.InvisibleCooldown);
        enemyRespawnTime = StoredValues.GetFloat(PrefKeys.FlameFistDuration);
        FlameFistCooldown = StoredValues.GetFloat(PrefKeys.FlameFistCooldown);
        character = PlayerPrefs.GetInt(PrefKeys.Character);
        ScoreUpdate();
        CoinUpdate();
        PowerupsCheck();
        ResumeGame();
    }

    public void SetDefault()
    {
        StartRunValues();
        currentScore = 0;

        currentCoin = Wallet.Balance;
        PowerupsCheck();
        if (PlayerPrefs.HasKey(PrefKeys.OldPoints)) PlayerPrefs.DeleteKey(PrefKeys.OldPoints);
        if (PlayerPrefs.HasKey(PrefKeys.OldStage)) PlayerPrefs.DeleteKey(PrefKeys.OldStage);
        coins = Wallet.Balance;
        character = PlayerPrefs.GetInt(PrefKeys.Character);

        PlayerPrefs.SetString(PrefKeys.GameSound, "1");
        var track = GameTracks.CurrentGameTrack();
        AudioManager.instance?.Stop(track);
        AudioManager.instance?.Play(track);
    }

    public void SetSprite()
    {
        InvisibleNormal = InvisibleNormalN;
        FlameFistNormal = FlameFistNormalN;
        InvisiblePressed = InvisiblePressedN;
        FlameFistPressed = FlameFistPressedN;
    }

    /// <summary>Shows the stored scheme's overlay and hides the other four; an unknown code switches nothing.</summary>
    public void ChangeController()
    {
        controller = PlayerPrefs.GetInt(PrefKeys.Controller);
        if (!ControlSchemes.IsValid(controller)) return;
        ControllerSwipe?.SetActive(controller == ControlSchemes.Swipe);
        ControllerWide?.SetActive(controller == ControlSchemes.Wide);
        ControllerSplit?.SetActive(controller == ControlSchemes.Split);
        ControllerOriginal?.SetActive(controller == ControlSchemes.Original);
        ControllerKeyboard?.SetActive(controller == ControlSchemes.Keyboard);
    }

    private static void SetImage(Image? image, bool on)
    {
        if (image is not null) image.Enabled = on;
    }

    private static void SetIcon(Image? icon, bool on) => icon?.GameObject.SetActive(on);
}
