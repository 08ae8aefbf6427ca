/*
 * Sells power-ups by keeping each item's count in a field, in the store and on a label, and by
 * enabling each buy button when the balance covers its price. Start loads the counts and
 * subscribes to the wallet, so balance changes from elsewhere re-judge the buttons. The four buy
 * methods pass their own price, count, key and index to Buy, which spends first and only then
 * updates field, store and labels. The counts must have been loaded before a buy, since the new
 * stored number is the field plus one.
 */
using System.Globalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Menu;

/// <summary>
/// The power-up shop: four single-use items bought with coins. The owned counts live in the store; the wallet
/// refuses a buy the balance does not cover, whatever state the button was left in.
/// </summary>
public sealed class Powerups : Behaviour, IShopOffers
{
    /// <summary>
    /// These indices tie SetCount and UpdateAvailableText to the same item. AllIndex is understood
    /// only by UpdateAvailableText; SetCount ignores it.
    /// </summary>
    public const int MagnetIndex = 0;
    public const int MultiplierIndex = 1;
    public const int BootsIndex = 2;
    public const int ShieldIndex = 3;
    public const int AllIndex = 4;

    public int magnetCount;
    public int multiplierCount;
    public int bootsCount;
    public int shieldCount;
    public int magnetPrice = 50;
    public int multiplierPrice = 50;
    public int bootsPrice = 25;
    public int shieldPrice = 75;
    public Label? magnetAvailableText;
    public Label? multiplierAvailableText;
    public Label? bootsAvailableText;
    public Label? shieldAvailableText;
    public Label? magnetPriceText;
    public Label? multiplierPriceText;
    public Label? bootsPriceText;
    public Label? shieldPriceText;
    public Button? magnetButton;
    public Button? multiplierButton;
    public Button? bootsButton;
    public Button? shieldButton;
    /// <summary>
    /// A copy of the balance that Offer compares with the prices; BuyingPowerCheck refreshes it
    /// before each judgement.
    /// </summary>
    public int coins;
    public MainMenu? main;

    protected override void Start()
    {
        main = MainMenu.Find();
        if (PlayerPrefs.HasKey(PrefKeys.Coins)) coins = Wallet.Balance;
        CheckPowerupsCount();
        UpdateAvailableText(AllIndex);
        BuyingPowerCheck();
        Wallet.Changed += OnBalanceChanged;
    }

    /// <summary>
    /// Pairs with the subscription in Start; without it the wallet's event would keep calling a
    /// destroyed shop.
    /// </summary>
    protected override void OnDestroy() => Wallet.Changed -= OnBalanceChanged;

    /// <summary>
    /// Both arguments are ignored because BuyingPowerCheck reads the balance from the wallet
    /// itself.
    /// </summary>
    private void OnBalanceChanged(int balance, int change) => BuyingPowerCheck();

    public void JudgeOffers() => BuyingPowerCheck();

    public void CheckPowerupsCount()
    {
        // An item with no stored key keeps the count its field already has.
        if (PlayerPrefs.HasKey(PrefKeys.Magnet)) magnetCount = StoredValues.GetInt(PrefKeys.Magnet);
        if (PlayerPrefs.HasKey(PrefKeys.Multiplier)) multiplierCount = StoredValues.GetInt(PrefKeys.Multiplier);
        if (PlayerPrefs.HasKey(PrefKeys.Boots)) bootsCount = StoredValues.GetInt(PrefKeys.Boots);
        if (PlayerPrefs.HasKey(PrefKeys.Shield)) shieldCount = StoredValues.GetInt(PrefKeys.Shield);
    }

    public void UpdateAvailableText(int powerup)
    {
        switch (powerup)
        {
            case MagnetIndex: Show(magnetAvailableText, magnetCount); break;
            case MultiplierIndex: Show(multiplierAvailableText, multiplierCount); break;
            case BootsIndex: Show(bootsAvailableText, bootsCount); break;
            case ShieldIndex: Show(shieldAvailableText, shieldCount); break;
            case AllIndex:
                Show(magnetAvailableText, magnetCount);
                Show(multiplierAvailableText, multiplierCount);
                Show(bootsAvailableText, bootsCount);
                Show(shieldAvailableText, shieldCount);
                break;
        }
    }

    public void BuyingPowerCheck()
    {
        coins = Wallet.Balance;
        Offer(magnetButton, magnetPriceText, magnetPrice);
        Offer(multiplierButton, multiplierPriceText, multiplierPrice);
        Offer(bootsButton, bootsPriceText, bootsPrice);
        Offer(shieldButton, shieldPriceText, shieldPrice);
    }

    public void MagnetBuy() => Buy(magnetPrice, magnetCount, PrefKeys.Magnet, MagnetIndex);

    public void MultiplierBuy() => Buy(multiplierPrice, multiplierCount, PrefKeys.Multiplier, MultiplierIndex);

    public void BootsBuy() => Buy(bootsPrice, bootsCount, PrefKeys.Boots, BootsIndex);

    public void ShieldBuy() => Buy(shieldPrice, shieldCount, PrefKeys.Shield, ShieldIndex);

    /// <summary>
    /// Shared by the four items. For example, with 120 coins, a price of 50 and a count of 2, the
    /// wallet drops to 70 and 3 is written to both field and store.
    /// </summary>
    private void Buy(int price, int count, string key, int index)
    {
        // The wallet decides, not the button. On refusal no count changes, and the buttons are
        // judged again in case they were out of step with the balance.
        if (!Wallet.TrySpend(price))
        {
            BuyingPowerCheck();
            return;
        }

        coins = Wallet.Balance;
        count++;
        // The count parameter is a copy, so the field has to be set separately, and before
        // UpdateAvailableText, which draws from the field.
        SetCount(index, count);
        main?.CoinTextUpdate();
        PlayerPrefs.SetInt(key, count);
        UpdateAvailableText(index);
        BuyingPowerCheck();
    }

    private void SetCount(int index, int count)
    {
        switch (index)
        {
            case MagnetIndex: magnetCount = count; break;
            case MultiplierIndex: multiplierCount = count; break;
            case BootsIndex: bootsCount = count; break;
            case ShieldIndex: shieldCount = count; break;
        }
    }

    private void Offer(Button? button, Label? priceText, int price)
    {
        // A balance equal to the price is enough: 25 coins enable the boots button at its default
        // price, 24 do not.
        if (button is not null) button.Interactable = coins >= price;
        if (priceText is not null) priceText.Text = price.ToString(CultureInfo.InvariantCulture);
    }

    private static void Show(Label? label, int count)
    {
        if (label is not null) label.Text = count.ToString(CultureInfo.InvariantCulture);
    }
}
