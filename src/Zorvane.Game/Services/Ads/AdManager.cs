using Zorvane.Engine.Ads;
using Zorvane.Engine.Core;
using Zorvane.Game.Core;

namespace Zorvane.Game.Services.Ads;

/// <summary>
/// Owns the banner, the interstitial and the rewarded ad. It starts once per launch, after the boot questions are
/// stored, and reads the birth date, age and consent only then; every request is tagged by them.
/// </summary>
// Starts before the scene's own components, so that a scene that hides the banner at its start finds it made.
[ExecutionOrder(-200)]
public sealed partial class AdManager : Behaviour
{
    public const string Keyword = "game";
    public const int RewardCoins = 50;
    public const string RewardedCaption = "Watch an ad and get free 50 coins";
    public const string NotReady = "Rewarded ad is not ready yet";
    public const string ReviveCanvasName = ObjectNames.ReviveCanvas;
    public const string RevivePanelName = ObjectNames.RevivePanel;
    public const string CoinsObjectName = ObjectNames.FreeCoinsOffer;
    public const string MenuScene = SceneNames.MainMenu;

    public int timesTriedToShowInterstitial;

    public static AdManager? Instance { get; internal set; }

    public IBannerView? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;
    public int day;
    public int month;
    public int year;
    public int age;
    public int gdpr;

    private static AdServices Services => AdServices.Current;
    private static AdSettings Settings => Services.Settings;

    protected override void Awake() => Services.Sdk.Initialize(Settings.AppId);

    protected override void Start()
    {
        if (Instance is { IsAlive: true } && Instance != this)
        {
            Destroy(GameObject);
            return;
        }

        Instance = this;
        DontDestroyOnLoad(GameObject);
        day = PlayerPrefs.GetInt(PrefKeys.Day);
        month = PlayerPrefs.GetInt(PrefKeys.Month);
        year = PlayerPrefs.GetInt(PrefKeys.Year);
        age = PlayerPrefs.GetInt(PrefKeys.Age);
        gdpr = PlayerPrefs.GetInt(PrefKeys.Gdpr);
        CreateAndLoadRewardedAd();
        LoadBanner();
        RequestInterstitial();
    }

    /// <summary>A fresh request: the keyword and birth date, tagged by age and consent.</summary>
    public AdRequest CreateAdRequest()
    {
        var builder = AdRequest.Builder().AddKeyword(Keyword).SetBirthday(year, month, day);
        if (age < 13)
        {
            builder.TagForChildDirectedTreatment(true);
        }
        else if (age <= 15)
        {
            builder.TagForChildDirectedTreatment(false);
            builder.AddExtra("tag_for_under_age_of_consent", "true");
            builder.AddExtra("npa", "1");
        }
        else if (age == 16)
        {
            // Tagged child-directed rather than by consent, though the boot scene asks a 16-year-old for consent.
            builder.TagForChildDirectedTreatment(true);
        }
        else
        {
            builder.TagForChildDirectedTreatment(false);
            if (gdpr != 1) builder.AddExtra("npa", "1");
        }

        return builder.Build();
    }

    public void LoadBanner()
    {
        bannerView?.Destroy();
        bannerView = Services.Sdk.CreateBanner(Settings.BannerAdUnitId, AdSize.Banner, AdPosition.Top);
        bannerView.Loaded += HandleAdLoaded;
        bannerView.FailedToLoad += HandleAdFailedToLoad;
        bannerView.Opening += HandleAdOpened;
        bannerView.Closed += HandleAdClosed;
        bannerView.LeavingApplication += HandleAdLeftApplication;
        bannerView.LoadAd(CreateAdRequest());
    }

    /// <summary>Asked for once per launch: neither showing nor a failed load asks again.</summary>
    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = Services.Sdk.CreateInterstitial(Settings.InterstitialAdUnitId);
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Opening += HandleInterstitialOpened;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.LeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(CreateAdRequest());
    }

    public void CreateAndLoadRewardedAd()
    {
        rewardedAd = Services.Sdk.CreateRewardedAd(Settings.RewardedAdUnitId);
        rewardedAd.Loaded += HandleRewardedAdLoaded;
        rewardedAd.FailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.Opening += HandleRewardedAdOpening;
        rewardedAd.FailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.UserEarnedReward += HandleUserEarnedReward;
        rewardedAd.Closed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(CreateAdRequest());
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    /// <summary>Shows the interstitial on every second request, if one is loaded; requests made meanwhile keep counting.</summary>
    public void ShowInterstitial()
    {
        timesTriedToShowInterstitial++;
        if (timesTriedToShowInterstitial < 2 || interstitial is not { IsLoaded: true }) return;
        interstitial.Show();
        timesTriedToShowInterstitial = 0;
    }

    public void ShowRewarded()
    {
        if (rewardedAd is { IsLoaded: true }) rewardedAd.Show();
        else Log.Info(NotReady);
    }
}
