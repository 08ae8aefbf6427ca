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
public sealed class RunnerScroll : Behaviour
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
    public float BasePriceOne = 100f;
    public float BasePriceTwo = 150f;
    public int boughtTimes1;
    public int boughtTimes2;
    public float cooldown;
    public float duration;
    public MainMenu? main;
    public int index;

    protected override void Start()
    {
        main = MainMenu.Find();
        if (PlayerPrefs.HasKey(PrefKeys.Coins)) coins = PlayerPrefs.GetInt(PrefKeys.Coins);
        index = PlayerPrefs.HasKey(PrefKeys.SelectedIndex) ? PlayerPrefs.GetInt(PrefKeys.SelectedIndex) : PlayerPrefs.GetInt(PrefKeys.PlayerShop);
        if (!PlayerPrefs.HasKey(PrefKeys.CharactersBought))
        {
            PlayerPrefs.SetString(PrefKeys.CharactersBought, FirstRunner);
            PlayerPrefs.SetString(PrefKeys.SelectedCharacter, FirstRunner);
        }

        ScrollToTop();
        Change();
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

        var list = new List<string>(PlayerPrefs.GetString(PrefKeys.CharactersBought).Split(' '));
        if (list.Count < RunnerNames.Length) list.Add(MissingEntry);
        var owned = index < list.Count && list[index] == RunnerNames[index];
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
            PlayerPrefs.SetInt(PrefKeys.SelectedIndex, index);
        }
        else
        {
            ShopDisplay.Interactable(Selectable, true);
        }
    }

    public void CheckBuyingPowerCharacter()
    {
        coins = PlayerPrefs.GetInt(PrefKeys.Coins);
        ShopDisplay.Interactable(BuyButton, coins >= RunnerPrices[index]);
    }

    public void CheckCurrent()
    {
        if (RunnerUpgrades.For(index) is { } keys)
        {
            duration = PlayerPrefs.GetFloat(keys.DurationKey, keys.DurationDefault);
            cooldown = PlayerPrefs.GetFloat(keys.CooldownKey, keys.CooldownDefault);
            boughtTimes1 = PlayerPrefs.GetInt(keys.DurationBoughtKey, RunnerUpgrades.FirstBought);
            boughtTimes2 = PlayerPrefs.GetInt(keys.CooldownBoughtKey, RunnerUpgrades.FirstBought);
        }

        ShowUpgrade(SkillOne, PriceOne, CurrentOne, boughtTimes1, BasePriceOne, duration);
        ShowUpgrade(SkillTwo, PriceTwo, CurrentTwo, boughtTimes2, BasePriceTwo, cooldown);
    }

    public void CheckBuyingPowerSkill()
    {
        CheckCurrent();
        coins = PlayerPrefs.GetInt(PrefKeys.Coins);
        ShopDisplay.Interactable(SkillOne, BasePriceOne * boughtTimes1 <= coins);
        ShopDisplay.Interactable(SkillTwo, BasePriceTwo * boughtTimes2 <= coins);
    }

    public void Buy()
    {
        var stored = PlayerPrefs.HasKey(PrefKeys.CharactersBought) ? PlayerPrefs.GetString(PrefKeys.CharactersBought) : null;
        PlayerPrefs.SetString(PrefKeys.CharactersBought, OwnedNames.Append(stored, RunnerNames[index]));
        PlayerPrefs.SetInt(PrefKeys.Coins, PlayerPrefs.GetInt(PrefKeys.Coins) - (int)RunnerPrices[index]);
        main?.CoinTextUpdate();
        CheckIfBought();
    }

    public void Select()
    {
        PlayerPrefs.SetInt(PrefKeys.Character, index);
        PlayerPrefs.SetString(PrefKeys.SelectedCharacter, RunnerNames[index]);
        CheckIfSelected();
    }

    public void BuySkillOne()
    {
        CheckCurrent();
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
        Pay((int)(BasePriceTwo * boughtTimes2));
        if (RunnerUpgrades.For(index) is { } keys)
        {
            cooldown -= 2.0f;
            PlayerPrefs.SetFloat(keys.CooldownKey, cooldown);
            boughtTimes2++;
            PlayerPrefs.SetInt(keys.CooldownBoughtKey, boughtTimes2);
        }

        CheckBuyingPowerSkill();
    }

    private void Pay(int price)
    {
        PlayerPrefs.SetInt(PrefKeys.Coins, PlayerPrefs.GetInt(PrefKeys.Coins) - price);
        main?.CoinTextUpdate();
    }

    private static void ShowUpgrade(Button? button, Label? price, Label? current, int bought, float basePrice, float value)
    {
        var secs = value.ToString("0", CultureInfo.InvariantCulture) + " secs";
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
