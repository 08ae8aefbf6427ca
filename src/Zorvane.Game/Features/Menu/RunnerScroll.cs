/*
 * Shows one runner at a time from parallel tables and keeps its price, ownership, selection and
 * two upgrade levels in step with the store. Start seeds the store and picks the opening index,
 * Next and Previous move it, and all three end in Change, which bounds the index and redraws the
 * display. The purchase methods test ownership and balance, write the store, spend through Wallet
 * and then rerun the same checks that Change uses. Wallet.Changed leads to JudgeOffers, which
 * judges the buy and upgrade buttons again whenever the balance moves.
 */
using System.Globalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Menu;

/// <summary>
/// The runner shop: browse, buy and select a runner, and buy its skill upgrades (a longer duration, a shorter
/// cooldown; five steps each at rising prices). Everything it changes goes to the store at once.
/// </summary>
public sealed class RunnerScroll : Behaviour, IShopOffers
{
    public const string FirstRunner = "ZOVA";

    /// <summary>Stands in for a missing second entry, so a list holding only the first runner is read by position safely.</summary>
    public const string MissingEntry = "&";

    public ScrollRect? scrollRect;
    public GameObject? upgrades;
    public GameObject? runners;
    public Button? Selectable;
    public Button? BuyButton;
    public Label? RunnerName;
    public Image? RunnerImage;
    public Label? RunnerPrice;
    public Label? RunnerSkillName;
    public Label? RunnerSkillDescription;
    public Image? RunnerSkillImage;
    /// <summary>
    /// This table and the price, skill and picture tables below are read with the same index, so
    /// they must keep equal length and order. A name must hold no space, because IsOwned splits the
    /// stored list at spaces.
    /// </summary>
    public string[] RunnerNames = ["ZOVA", "JOENS"];
    public float[] RunnerPrices = [500, 750];
    public string[] SkillNames = ["SHADOW WALK", "FISTPLOSION"];
    public string[] SkillDescription = ["TURNS ZOVA INVISIBLE AND STUNS ENEMIES", "DESTROY ENEMIES WITHIN RADIUS"];
    public Sprite?[] RunnerImages = new Sprite?[2];
    public Sprite?[] RunnerSkillImages = new Sprite?[2];
    public Label? CurrentOne;
    public Label? CurrentTwo;
    public Label? PriceOne;
    public Label? PriceTwo;
    public Button? SkillOne;
    public Button? SkillTwo;
    public int coins;
    /// <summary>
    /// An upgrade step costs this base times the bought counter: at 100, counters 1 to 5 cost 100,
    /// 200, 300, 400 and 500, together 1500.
    /// </summary>
    public float BasePriceOne = 100f;
    public float BasePriceTwo = 150f;
    /// <summary>
    /// Both counters belong to the shown runner and are reloaded by CheckCurrent. A counter is one
    /// more than the purchases made, so 1 means none and 6 means all five.
    /// </summary>
    public int boughtTimes1;
    public int boughtTimes2;
    public float cooldown;
    public float duration;
    public MainMenu? main;
    public int index;

    protected override void Start()
    {
        main = MainMenu.Find();
        if (PlayerPrefs.HasKey(PrefKeys.Coins)) coins = Wallet.Balance;
        // The selected runner's position wins over the one last browsed. A stored value outside
        // the tables is put back to 0 by Change.
        index = PlayerPrefs.HasKey(PrefKeys.SelectedIndex) ? PlayerPrefs.GetInt(PrefKeys.SelectedIndex) : PlayerPrefs.GetInt(PrefKeys.PlayerShop);
        if (!PlayerPrefs.HasKey(PrefKeys.CharactersBought))
        {
            PlayerPrefs.SetString(PrefKeys.CharactersBought, FirstRunner);
            PlayerPrefs.SetString(PrefKeys.SelectedCharacter, FirstRunner);
        }

        // ScrollToTop shows the upgrades without asking about ownership, so Change must follow it
        // to hide them for a runner not yet bought.
        ScrollToTop();
        Change();
        Wallet.Changed += OnBalanceChanged;
    }

    /// <summary>
    /// Without this the event would keep calling into a destroyed shop.
    /// </summary>
    protected override void OnDestroy() => Wallet.Changed -= OnBalanceChanged;

    private void OnBalanceChanged(int balance, int change) => JudgeOffers();

    public void JudgeOffers()
    {
        CheckBuyingPowerCharacter();
        CheckBuyingPowerSkill();
    }

    public void Next()
    {
        index = ShopDisplay.Step(index, 1, RunnerNames.Length);
        Change();
    }

    public void Previous()
    {
        index = ShopDisplay.Step(index, -1, RunnerNames.Length);
        Change();
    }

    public void ScrollToTop()
    {
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 1f;
        ShopDisplay.Show(runners, false);
        ShopDisplay.Show(upgrades, true);
    }

    public void ScrollToBottom()
    {
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 0f;
        ShopDisplay.Show(upgrades, false);
        ShopDisplay.Show(runners, true);
    }

    public void Change()
    {
        // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
        // comparison catches both ends before a table is read.
        if ((uint)index >= (uint)RunnerNames.Length) index = 0;
        CheckIfBought();
        ShopDisplay.Text(RunnerName, RunnerNames[index]);
        if (RunnerImage is not null) RunnerImage.Sprite = RunnerImages[index];
        ShopDisplay.Text(RunnerPrice, RunnerPrices[index].ToString("0", CultureInfo.InvariantCulture));
        ShopDisplay.Text(RunnerSkillName, SkillNames[index]);
        ShopDisplay.Text(RunnerSkillDescription, SkillDescription[index]);
        if (RunnerSkillImage is not null) RunnerSkillImage.Sprite = RunnerSkillImages[index];
        PlayerPrefs.SetInt(PrefKeys.PlayerShop, index);
        CheckCurrent();
        CheckBuyingPowerCharacter();
        CheckBuyingPowerSkill();
    }

    public void CheckIfBought()
    {
        if (!PlayerPrefs.HasKey(PrefKeys.CharactersBought))
        {
            ShopDisplay.Show(BuyButton, true);
            ShopDisplay.Show(upgrades, false);
            ShopDisplay.Show(Selectable, false);
            return;
        }

        var owned = IsOwned();
        ShopDisplay.Show(BuyButton, !owned);
        ShopDisplay.Show(upgrades, owned);
        ShopDisplay.Show(Selectable, owned);
        CheckIfSelected();
    }

    public void CheckIfSelected()
    {
        if (!PlayerPrefs.HasKey(PrefKeys.SelectedCharacter)) return;
        if (PlayerPrefs.GetString(PrefKeys.SelectedCharacter) == RunnerNames[index])
        {
            ShopDisplay.Interactable(Selectable, false);
            // Showing the selected runner also stores its position, which fills SelectedIndex when
            // only the name was stored, as Start does for a new store.
            PlayerPrefs.SetInt(PrefKeys.SelectedIndex, index);
        }
        else
        {
            ShopDisplay.Interactable(Selectable, true);
        }
    }

    // Owned by position: the list holds the names in table order, since the first runner is always first.
    private bool IsOwned()
    {
        if (!PlayerPrefs.HasKey(PrefKeys.CharactersBought)) return false;
        var list = new List<string>(PlayerPrefs.GetString(PrefKeys.CharactersBought).Split(' '));
        // For the list "ZOVA" the filler gives "ZOVA" and "&", so position 1 compares "&" with
        // "JOENS" and counts as not owned; the list "ZOVA JOENS" makes it owned.
        if (list.Count < RunnerNames.Length) list.Add(MissingEntry);
        return index < list.Count && list[index] == RunnerNames[index];
    }

    public void CheckBuyingPowerCharacter()
    {
        coins = Wallet.Balance;
        ShopDisplay.Interactable(BuyButton, coins >= RunnerPrices[index]);
    }

    public void CheckCurrent()
    {
        // An index without an upgrade entry leaves the four fields as they were, so each runner in
        // the tables needs its case in RunnerUpgrades.For.
        if (RunnerUpgrades.For(index) is { } keys)
        {
            duration = StoredValues.GetFloat(keys.DurationKey);
            cooldown = StoredValues.GetFloat(keys.CooldownKey);
            boughtTimes1 = StoredValues.GetInt(keys.DurationBoughtKey);
            boughtTimes2 = StoredValues.GetInt(keys.CooldownBoughtKey);
        }

        ShowUpgrade(SkillOne, PriceOne, CurrentOne, boughtTimes1, BasePriceOne, duration);
        ShowUpgrade(SkillTwo, PriceTwo, CurrentTwo, boughtTimes2, BasePriceTwo, cooldown);
    }

    public void CheckBuyingPowerSkill()
    {
        CheckCurrent();
        coins = Wallet.Balance;
        // Only the balance counts here; the maximum is handled by ShowUpgrade, which hides the
        // button at counter 6.
        ShopDisplay.Interactable(SkillOne, BasePriceOne * boughtTimes1 <= coins);
        ShopDisplay.Interactable(SkillTwo, BasePriceTwo * boughtTimes2 <= coins);
    }

    /// <summary>Buys the shown runner; its upgrades, shown from now on, are judged on what the purchase left.</summary>
    public void Buy()
    {
        var price = (int)RunnerPrices[index];
        // Ownership and balance are tested here whatever the button shows, so a second call for an
        // owned runner charges nothing.
        if (IsOwned() || !Wallet.CanAfford(price))
        {
            CheckBuyingPowerCharacter();
            return;
        }

        var stored = PlayerPrefs.HasKey(PrefKeys.CharactersBought) ? PlayerPrefs.GetString(PrefKeys.CharactersBought) : null;
        PlayerPrefs.SetString(PrefKeys.CharactersBought, OwnedNames.Append(stored, RunnerNames[index]));
        Wallet.TrySpend(price);
        main?.CoinTextUpdate();
        CheckIfBought();
        CheckBuyingPowerSkill();
    }

    public void Select()
    {
        PlayerPrefs.SetInt(PrefKeys.Character, index);
        PlayerPrefs.SetString(PrefKeys.SelectedCharacter, RunnerNames[index]);
        CheckIfSelected();
    }

    public void BuySkillOne()
    {
        // Reloads the shown runner's levels first, so that neither the price nor the new value is
        // worked out from stale fields.
        CheckCurrent();
        if (!CanUpgrade(boughtTimes1, BasePriceOne)) return;
        // Paid before the counter moves, because the counter sets the price: at counter 3 the step
        // costs 300, adds one second and leaves counter 4, with 400 as the next price.
        Pay((int)(BasePriceOne * boughtTimes1));
        if (RunnerUpgrades.For(index) is { } keys)
        {
            duration += 1.0f;
            PlayerPrefs.SetFloat(keys.DurationKey, duration);
            boughtTimes1++;
            PlayerPrefs.SetInt(keys.DurationBoughtKey, boughtTimes1);
        }

        CheckBuyingPowerSkill();
    }

    public void BuySkillTwo()
    {
        CheckCurrent();
        if (!CanUpgrade(boughtTimes2, BasePriceTwo)) return;
        Pay((int)(BasePriceTwo * boughtTimes2));
        if (RunnerUpgrades.For(index) is { } keys)
        {
            // Five steps from 20 seconds end at 10; they cost 150, 300, 450, 600 and 750.
            cooldown -= 2.0f;
            PlayerPrefs.SetFloat(keys.CooldownKey, cooldown);
            boughtTimes2++;
            PlayerPrefs.SetInt(keys.CooldownBoughtKey, boughtTimes2);
        }

        CheckBuyingPowerSkill();
    }

    // An upgrade of a runner not owned, one at its maximum, or one the balance does not cover is refused.
    private bool CanUpgrade(int bought, float basePrice)
    {
        if (IsOwned() && bought < RunnerUpgrades.MaxBought && Wallet.CanAfford((int)(basePrice * bought))) return true;
        CheckBuyingPowerSkill();
        return false;
    }

    private void Pay(int price)
    {
        Wallet.TrySpend(price);
        main?.CoinTextUpdate();
    }

    private static void ShowUpgrade(Button? button, Label? price, Label? current, int bought, float basePrice, float value)
    {
        var secs = value.ToString("0", CultureInfo.InvariantCulture) + " secs";
        // Counter 5 still shows a price, five times the base. At 6 the button goes, the price is
        // emptied and the value is marked, as in "(MAX) 10 secs".
        if (bought < RunnerUpgrades.MaxBought)
        {
            ShopDisplay.Show(button, true);
            ShopDisplay.Text(price, (basePrice * bought).ToString("0", CultureInfo.InvariantCulture));
            ShopDisplay.Text(current, secs);
        }
        else
        {
            ShopDisplay.Show(button, false);
            ShopDisplay.Text(price, "");
            ShopDisplay.Text(current, "(MAX) " + secs);
        }
    }
}
