/*
 * Runs the main menu scene: Awake decides which buttons and hints are visible from stored
 * preferences, and Start applies quality and control scheme, shows the balance and starts music,
 * banner and the repeating image pulse. After that the button handlers do the work, and most write
 * their choice to PlayerPrefs at once and then redraw its label. Panels are canvases switched by
 * their Enabled flag, and Back works out from those flags which one to close or whether to ask
 * about leaving. The pulse reads the same flags, so it rests while certain panels are open. The
 * shops call CoinTextUpdate here after a purchase.
 */
using System.Collections;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Device;
using Zorvane.Engine.Input;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Core;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Menu;

/// <summary>
/// The hub of the app on "MainCanvas": Play or Resume, the coin balance, quality, control scheme and personalised
/// ads, the info pages, the panels it switches between, the image pulse and the back key.
/// </summary>
public sealed partial class MainMenu : Behaviour
{
    public const string ObjectName = "MainCanvas";
    public const string GameScene = SceneNames.Game;
    public const string LoadScene = SceneNames.Load;
    public const string LoadingText = "LOADING...";
    public const string ClickSound = EffectNames.Click;
    public const string AdsOn = "Personalize Ads: ON";
    public const string AdsOff = "Personalize Ads: OFF";
    public const int AdsAge = 12;

    /// <summary>
    /// Indexed directly by the quality level, so the order must match Low, Medium and High;
    /// ShowQuality checks the range first.
    /// </summary>
    public static readonly string[] QualityLabels = ["LOW", "MEDIUM", "HIGH"];

    public Label? Loading;
    public Label? CoinText;
    /// <summary>
    /// Holds the last balance shown, so that SetCoinText can redraw without reading the wallet.
    /// </summary>
    public float Coins;
    public int quality;
    public int controls;
    public GameObject? CoinIcon;
    public GameObject? Tutorial;
    public Label? qualityText;
    public Animator? Image;
    public GameObject? shockwave;
    public Canvas? shop;
    public Canvas? powerupActivation;
    public Canvas? settings;
    public Canvas? leaderboard;
    public Canvas? coin;
    public Canvas? chooseControl;
    public Canvas? mainMenu;
    public Canvas? confirm;
    public GameObject? GratitudeButton;
    public GameObject? GDPRButton;
    public GameObject? GetProButton;
    public Label? GDPR;
    public Label? controlsText;
    public GameObject? PlayButton;
    public GameObject? ResumeButton;

    /// <summary>Starts the day's daily maze; offered beside Play, so hidden with it while a saved run waits.</summary>
    public GameObject? DailyButton;

    /// <summary>The menu on the loaded scene's "MainCanvas", if any.</summary>
    public static MainMenu? Find() => GameObject.Find(ObjectName)?.GetComponent<MainMenu>();

    protected override void Awake()
    {
        // A stored 0 shows the tutorial and is replaced by 1 straight away, so the next menu load
        // hides it even if the player never finished it.
        var tutorial = PlayerPrefs.GetInt(PrefKeys.Tutorial) == 0;
        Tutorial?.SetActive(tutorial);
        if (tutorial) PlayerPrefs.SetInt(PrefKeys.Tutorial, 1);

        // Play and Daily are the opposite of Resume. A stored value other than 0 or 1 matches no
        // case and leaves the three buttons as the scene built them.
        switch (StoredValues.GetInt(PrefKeys.Resume))
        {
            case 0:
                PlayButton?.SetActive(true);
                DailyButton?.SetActive(true);
                ResumeButton?.SetActive(false);
                break;
            case 1:
                PlayButton?.SetActive(false);
                DailyButton?.SetActive(false);
                ResumeButton?.SetActive(true);
                break;
        }

        AudioManager.instance?.LoadMusic();

        GratitudeButton?.SetActive(false);
        // A button with nowhere to go is hidden rather than left dead.
        GetProButton?.SetActive(MenuSettings.Current.StorePage is not null);
        // The comparison is strict: with AdsAge at 12, a stored age of 12 hides the button and 13
        // shows it.
        GDPRButton?.SetActive(PlayerPrefs.GetInt(PrefKeys.Age) > AdsAge);
        ShowAdsText();
    }

    protected override void Start()
    {
        controls = PlayerPrefs.GetInt(PrefKeys.Controller);
        quality = PlayerPrefs.GetInt(PrefKeys.Quality, QualityLevels.High);
        // The device must receive the stored level here, because Quality() takes its next step
        // from the device's level and not from the field.
        DeviceServices.Current.QualityLevel = quality;
        ShowQuality(quality);
        ShowControls(controls);
        CoinTextUpdate();
        ShowBanner();
        AudioManager.instance?.Play(GameTracks.MenuTrack());
        // The first pulse comes after 2 seconds and then one every 5. A pulse lasts about 1.1
        // seconds, so it ends before the next begins. The method is found by its name, hence
        // nameof.
        InvokeRepeating(nameof(GoShockwave), 2f, 5f);
    }

    protected override void Update()
    {
        // Escape that ends the KEYS panel's wait for a key is that panel's.
        if (GameInput.GetKeyDown(KeyCode.Escape) && !KeyBindingsPanel.SwallowsBack) Back();
    }

    public void CoinTextUpdate()
    {
        // With no stored balance the Coins field keeps the value it already has, and that value is
        // drawn.
        if (PlayerPrefs.HasKey(PrefKeys.Coins)) Coins = Wallet.Balance;
        SetCoinText();
    }

    public void SetCoinText()
    {
        // The icon's position is computed from the amount, so it has to be set again whenever the
        // number changes.
        if (CoinIcon is not null) CoinIcon.Transform.LocalPosition = CoinLabel.IconPosition(Coins);
        var (value, format) = CoinLabel.Text(Coins);
        CoinText?.SetNumber(value, format);
    }

    public void Quality()
    {
        // Cycles LOW, MEDIUM, HIGH and back to LOW. A device level outside these gives -1, and
        // then nothing is stored or shown.
        var next = DeviceServices.Current.QualityLevel switch
        {
            QualityLevels.Low => QualityLevels.Medium,
            QualityLevels.Medium => QualityLevels.High,
            QualityLevels.High => QualityLevels.Low,
            _ => -1,
        };
        if (next < 0) return;
        quality = next;
        DeviceServices.Current.QualityLevel = next;
        PlayerPrefs.SetInt(PrefKeys.Quality, next);
        ShowQuality(next);
    }

    public void Controls()
    {
        var current = PlayerPrefs.GetInt(PrefKeys.Controller);
        if (!ControlSchemes.IsValid(current)) return;
        // Keyboard is the last scheme in the cycle and wraps to Swipe; the others move up by one.
        // The validity check above keeps a bad stored number from being stepped further.
        controls = current == ControlSchemes.Keyboard ? ControlSchemes.Swipe : current + 1;
        PlayerPrefs.SetInt(PrefKeys.Controller, controls);
        ShowControls(controls);
    }

    public void Ads()
    {
        // Flips the stored consent between 1 and 0. Another value is left alone, and ShowAdsText
        // then leaves the label unchanged too.
        switch (PlayerPrefs.GetInt(PrefKeys.Gdpr))
        {
            case 1: PlayerPrefs.SetInt(PrefKeys.Gdpr, 0); break;
            case 0: PlayerPrefs.SetInt(PrefKeys.Gdpr, 1); break;
        }

        ShowAdsText();
    }

    /// <summary>Resume: straight into the game scene, which restores the saved run.</summary>
    public void GameStart()
    {
        if (Loading is not null) Loading.Text = LoadingText;
        AudioManager.instance?.Stop(GameTracks.MenuTrack());
        Scenes.LoadScene(GameScene);
    }

    /// <summary>
    /// Logs out first, then silences the menu track and goes to the load scene rather than the game
    /// scene.
    /// </summary>
    public void FbLogOut()
    {
        LogOutOfSocial();
        AudioManager.instance?.Stop(GameTracks.MenuTrack());
        Scenes.LoadScene(LoadScene);
    }

    public void Terms() => Open(MenuSettings.Current.InfoPage(MenuSettings.TermsPage), "terms");

    public void Privacy() => Open(MenuSettings.Current.InfoPage(MenuSettings.PrivacyPage), "privacy");

    public void Credits() => Open(MenuSettings.Current.InfoPage(MenuSettings.CreditsPage), "credits");

    public void About() => Open(MenuSettings.Current.InfoPage(MenuSettings.AboutPage), "about");

    public void Eula() => Open(MenuSettings.Current.InfoPage(MenuSettings.EulaPage), "eula");

    public void GetPro() => Open(MenuSettings.Current.StorePage, "store");

    public void GoShockwave()
    {
        // Skips the whole pulse, so that no Enlarge trigger reaches the image while one of these
        // panels is open.
        if (AnyPanelOpen()) return;
        Image?.SetTrigger(AnimatorParameters.Enlarge);
        StartCoroutine(nameof(Shockwave));
    }

    private IEnumerator Shockwave()
    {
        // The waits run on real time, so a changed time scale does not stretch them.
        yield return new WaitForSecondsRealtime(0.5f);
        shockwave?.SetActive(true);
        yield return new WaitForSecondsRealtime(0.6f);
        // Panels are checked again because one may have opened during the 1.1 seconds since the
        // pulse began; the image then gets Go instead of Small.
        Image?.SetTrigger(AnyPanelOpen() ? AnimatorParameters.Go : AnimatorParameters.Small);
        shockwave?.SetActive(false);
    }

    /// <summary>
    /// Undoes the last branch of Back: the confirm canvas goes, the menu returns and its animator
    /// gets Go after the earlier Stop.
    /// </summary>
    public void Cancel()
    {
        SetShown(mainMenu, true);
        SetShown(confirm, false);
        mainMenu?.GetComponent<Animator>()?.SetTrigger(AnimatorParameters.Go);
    }

    public void Quit() => DeviceServices.Current.Quit();

    /// <summary>The device back key; the panels' back buttons press it too.</summary>
    public void Back()
    {
        AudioManager.instance?.Play(ClickSound);
        // Tries the panels in two groups because only closing one of the first group sends Stop to
        // the image. Settings and coin close without it. When neither group has an open panel, the
        // menu gives way to the confirm canvas.
        if (CloseFirst(shop, powerupActivation, leaderboard))
        {
            Image?.SetTrigger(AnimatorParameters.Stop);
        }
        else if (!CloseFirst(settings, coin, null))
        {
            SetShown(mainMenu, false);
            mainMenu?.GetComponent<Animator>()?.SetTrigger(AnimatorParameters.Stop);
            SetShown(confirm, true);
        }

        Sounds.instance?.Stop();
    }

    // The first of the panels that is open closes and the menu's own panel comes back.
    private bool CloseFirst(Canvas? a, Canvas? b, Canvas? c)
    {
        // Picks at most one canvas, in argument order: if a and b are both open, a closes and b
        // stays for the next call. Null canvases count as closed.
        var open = IsShown(a) ? a : IsShown(b) ? b : IsShown(c) ? c : null;
        if (open is null) return false;
        open.Enabled = false;
        SetShown(mainMenu, true);
        return true;
    }

    /// <summary>
    /// Settings, coin and confirm are not counted, so the pulse carries on while they are open.
    /// </summary>
    private bool AnyPanelOpen() => IsShown(shop) || IsShown(powerupActivation) || IsShown(leaderboard) || IsShown(chooseControl);

    private static bool IsShown(Canvas? canvas) => canvas is { IsActiveAndEnabled: true };

    private static void SetShown(Canvas? canvas, bool shown)
    {
        // Switches only the canvas component; its GameObject stays active.
        if (canvas is not null) canvas.Enabled = shown;
    }

    private void ShowQuality(int level)
    {
        // The range check keeps an unexpected stored level from indexing past QualityLabels; the
        // label then keeps its old text.
        if (qualityText is not null && level is >= QualityLevels.Low and <= QualityLevels.High) qualityText.Text = QualityLabels[level];
    }

    private void ShowControls(int scheme)
    {
        if (controlsText is not null && ControlSchemes.IsValid(scheme)) controlsText.Text = ControlSchemes.Labels[scheme];
    }

    private void ShowAdsText()
    {
        if (GDPR is null) return;
        switch (PlayerPrefs.GetInt(PrefKeys.Gdpr))
        {
            case 1: GDPR.Text = AdsOn; break;
            case 0: GDPR.Text = AdsOff; break;
        }
    }

    private void Open(Uri? address, string what)
    {
        // MenuSettings gives null when no base address is configured, so a missing setting ends in
        // a warning instead of an exception.
        if (address is null)
        {
            Log.Warning($"No {what} page address is set; the button does nothing");
            return;
        }

        DeviceServices.Current.OpenUrl(address.AbsoluteUri);
    }
}
