using Zorvane.Engine.Core;
using Zorvane.Engine.Device;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;
using Zorvane.Game.Services.Ads;

namespace Zorvane.Game.Features.Menu;

/// <summary>
/// The free-coins offer: a button that shows a rewarded ad (the ads part pays 50 coins for it), and a notice that
/// hides during a six-second window each morning, 09:00:00 to 09:00:05 local time.
/// </summary>
#pragma warning disable IDE1006 // the offer keeps its established lower-case name
public sealed class coinsShop : Behaviour, IFreeCoinsOffer
#pragma warning restore IDE1006
{
    public const string ObjectName = ObjectNames.FreeCoinsOffer;
    public const string SetUpCaption = "Watch an ad and get free coins";
    public const string LoadingCaption = "Loading Ad";
    public const string RewardedCaption = "Watch an ad and get free 50 coins";
    public const int WindowHour = 9;
    public const int WindowMinute = 0;
    public const int WindowLastSecond = 5;

    public static coinsShop? instance;

    public int coins;
    public MainMenu? main;
    public Button? freeButton;
    public GameObject? opensText;
    public Label? buttonText;

    Label? IFreeCoinsOffer.buttonText => buttonText;

    protected override void Start()
    {
        if (instance is not { IsAlive: true }) instance = this;
        main = MainMenu.Find();
        if (PlayerPrefs.HasKey(PrefKeys.Coins)) coins = Wallet.Balance;
        SetCaption(SetUpCaption);
    }

    protected override void Update()
    {
        var now = DeviceServices.Current.LocalNow;
        // As it stands the button is open in both cases: the window only decides whether the notice shows.
        if (freeButton is not null) freeButton.Interactable = true;
        opensText?.SetActive(!InWindow(now));
    }

    /// <summary>09:00:00 through 09:00:05 inclusive.</summary>
    public static bool InWindow(DateTime localTime) =>
        localTime.Hour == WindowHour && localTime.Minute == WindowMinute && localTime.Second is >= 0 and <= WindowLastSecond;

    public void AddCoin()
    {
        AdManager.Instance?.ShowRewarded();
        SetCaption(LoadingCaption);
    }

    public void Error(string error) => SetCaption(error);

    private void SetCaption(string text)
    {
        if (buttonText is not null) buttonText.Text = text;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
