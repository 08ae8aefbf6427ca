/*
 * Shows one realm at a time, chosen by index into parallel tables of names, pictures, prices and
 * descriptions. Next, Previous and Start all go through Change, which redraws the entry, remembers
 * it as the last one browsed and works out the buttons. Ownership is a list of names in the store
 * and selection is a single name, so CheckIfBought swaps the Buy and Select buttons and
 * CheckIfSelected disables Select on the current choice. Wallet changes only re-judge whether Buy
 * can be pressed.
 */
using System.Globalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Menu;

/// <summary>
/// The realm shop: browse the three realms, buy one with coins, select one. Showing the selected realm re-themes
/// the menu at once through <see cref="ChangeRealm"/>.
/// </summary>
public sealed class Realm : Behaviour, IShopOffers
{
    public const string FirstRealm = "VUDAZAZE";

    public Label? RealmName;
    public Image? RealmImage;
    public Label? RealmPrice;
    public Label? RealmDescription;
    public Button? BuyButton;
    public Button? Selectable;
    public int index;
    public ChangeRealm? changeRealm;
    /// <summary>
    /// The four tables share one index and must keep the same length and order. Names are also what
    /// the store records, separated by spaces, so a name must not contain a space, and renaming one
    /// would lose its ownership.
    /// </summary>
    public string[] RealmNames = ["VUDAZAZE", "VIVERAR", "ZEZAR"];
    public Sprite?[] RealmImages = new Sprite?[3];
    public float[] RealmPrices = [200, 500, 750];
    public string[] RealmDescriptions =
    [
        "The realm called Vudazaze, the long-lost realm within the darkside of the moon founded by Dodo Zizuvo, is said to be the most epic realm in the whole universe",
        "The realm called Viverar, also known as \"The Winter's Edge\" is the coldest glacial planet in the whole universe, many adventurers seek the realm, only to meet their doom.",
        "The ream called Zezar, is said to be the realm of pure darkness itself, that mere no light can penetrate. This became the kingdom of Icarus after his fall when he soared so high to try to reach the sun.",
    ];
    public int coins;
    public MainMenu? main;

    protected override void Start()
    {
        main = MainMenu.Find();
        changeRealm = GameObject.Find(ChangeRealm.ObjectName)?.GetComponent<ChangeRealm>();
        if (PlayerPrefs.HasKey(PrefKeys.Coins)) coins = Wallet.Balance;
        // Opens on the realm in use; only when none is stored does it fall back to the one last
        // browsed.
        index = PlayerPrefs.HasKey(PrefKeys.Realm) ? PlayerPrefs.GetInt(PrefKeys.Realm) : PlayerPrefs.GetInt(PrefKeys.RealmShop);
        // On a first visit the first realm is given as owned and selected. This must come before
        // Change, which reads both values to set the buttons.
        if (!PlayerPrefs.HasKey(PrefKeys.RealmsBought))
        {
            PlayerPrefs.SetString(PrefKeys.RealmsBought, FirstRealm);
            PlayerPrefs.SetString(PrefKeys.SelectedRealm, FirstRealm);
        }

        Change();
        Wallet.Changed += OnBalanceChanged;
    }

    protected override void OnDestroy() => Wallet.Changed -= OnBalanceChanged;

    private void OnBalanceChanged(int balance, int change) => CheckBuyingPowerRealm();

    public void JudgeOffers() => CheckBuyingPowerRealm();

    public void Next()
    {
        index = ShopDisplay.Step(index, 1, RealmNames.Length);
        Change();
    }

    public void Previous()
    {
        index = ShopDisplay.Step(index, -1, RealmNames.Length);
        Change();
    }

    public void Buy()
    {
        // Prices are kept as floats but the wallet is asked for whole coins, so a fraction would
        // be dropped.
        var price = (int)RealmPrices[index];
        // The ownership check stops a second press from charging again and adding the name twice.
        // A refused press only re-judges the button.
        if (IsOwned() || !Wallet.CanAfford(price))
        {
            CheckBuyingPowerRealm();
            return;
        }

        // Appends to the stored text, so buying the second realm turns "VUDAZAZE" into "VUDAZAZE
        // VIVERAR".
        PlayerPrefs.SetString(PrefKeys.RealmsBought, OwnedNames.Append(Stored(PrefKeys.RealmsBought), RealmNames[index]));
        Wallet.TrySpend(price);
        main?.CoinTextUpdate();
        // Swaps Buy for Select now that the name is in the list; buying does not select the realm.
        CheckIfBought();
    }

    /// <summary>
    /// Stores the choice as both index and name, because Start reads the index while
    /// CheckIfSelected compares the name. CheckIfSelected then disables the button and applies the
    /// theme.
    /// </summary>
    public void Select()
    {
        PlayerPrefs.SetInt(PrefKeys.Realm, index);
        PlayerPrefs.SetString(PrefKeys.SelectedRealm, RealmNames[index]);
        CheckIfSelected();
    }

    /// <summary>
    /// The cast to uint turns a negative index into a huge number, so one comparison covers both
    /// ends: -1 and 3 each become 0. This runs before the tables are read.
    /// </summary>
    public void Change()
    {
        // A stored index outside the table (an older or edited store) must not take the shop down.
        if ((uint)index >= (uint)RealmNames.Length) index = 0;
        CheckIfBought();
        ShopDisplay.Text(RealmName, RealmNames[index]);
        if (RealmImage is not null) RealmImage.Sprite = RealmImages[index];
        ShopDisplay.Text(RealmPrice, RealmPrices[index].ToString("0", CultureInfo.InvariantCulture));
        ShopDisplay.Text(RealmDescription, RealmDescriptions[index]);
        PlayerPrefs.SetInt(PrefKeys.RealmShop, index);
        CheckBuyingPowerRealm();
    }

    public void CheckIfBought()
    {
        // With no ownership list at all, the realm is offered for sale and the selection is not
        // looked at.
        if (!PlayerPrefs.HasKey(PrefKeys.RealmsBought))
        {
            ShopDisplay.Show(BuyButton, true);
            ShopDisplay.Show(Selectable, false);
            return;
        }

        var owned = IsOwned();
        ShopDisplay.Show(BuyButton, !owned);
        ShopDisplay.Show(Selectable, owned);
        CheckIfSelected();
    }

    public void CheckIfSelected()
    {
        if (!PlayerPrefs.HasKey(PrefKeys.SelectedRealm)) return;
        // A match also writes the index again, which brings it back in line with the stored name.
        if (PlayerPrefs.GetString(PrefKeys.SelectedRealm) == RealmNames[index])
        {
            ShopDisplay.Interactable(Selectable, false);
            PlayerPrefs.SetInt(PrefKeys.Realm, index);
            changeRealm?.Change();
        }
        else
        {
            ShopDisplay.Interactable(Selectable, true);
        }
    }

    public void CheckBuyingPowerRealm()
    {
        coins = Wallet.Balance;
        // Uses the realm on display, so it has to run again after each change of index as well as
        // of balance.
        ShopDisplay.Interactable(BuyButton, coins >= RealmPrices[index]);
    }

    private bool IsOwned() => PlayerPrefs.HasKey(PrefKeys.RealmsBought) && OwnedNames.Contains(PlayerPrefs.GetString(PrefKeys.RealmsBought), RealmNames[index]);

    /// <summary>
    /// Returns null for a missing key, so that OwnedNames.Append starts the list with the bare name
    /// and no leading space.
    /// </summary>
    private static string? Stored(string key) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key) : null;
}
