/*
 * Shows one soundtrack at a time from parallel tables, sells and selects it, and runs its preview.
 * Start, Next and Previous set the index and call Change, which redraws the entry through
 * CheckIfBought and CheckIfSelected; Buy and Select write the store and then rerun those checks.
 * PlayStop and Stop share the SoundsPlaying flag, which Update watches to end a finished preview.
 * A started preview must end in Stop, since that resumes the menu track PlayStop paused.
 */
using System.Globalization;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Audio.Music;
using Zorvane.Game.Core;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Menu;

/// <summary>
/// The soundtrack shop: browse the six soundtracks, preview, buy and select one. Showing the selected soundtrack
/// switches the menu music through <see cref="ChangeSound"/>. A preview pauses the menu track and resumes it
/// when it stops, also when the preview clip runs out by itself.
/// </summary>
public sealed class Sounds : Behaviour, IShopOffers
{
    public const string FirstSoundtrack = SoundRecipes.Original;

    public static Sounds? instance;

    public Label? SoundsName;
    public Image? SoundsImage;
    public Label? SoundsPrice;
    public Label? SoundsDescription;
    public Animator? SoundsAnimator;
    public Button? BuyButton;
    public Button? Selectable;
    public int index;
    /// <summary>
    /// The names come from SoundRecipes, while the prices, texts, pictures, animators and previews
    /// are laid out here for six entries. A recipe added or moved therefore needs the same change
    /// in each of these tables.
    /// </summary>
    public string[] SoundsNames = [.. SoundRecipes.All.Select(r => r.Name)];
    public AnimatorController?[] SoundsImageAnimators = new AnimatorController?[6];
    public Sprite?[] SoundsImages = new Sprite?[6];
    public float[] SoundsPrices = [200, 350, 550, 750, 950, 1250];
    public string[] SoundsDescriptions =
    [
        "The original soundtrack of Zorvane, makes the gamer feel like a real Zorvane.",
        "Happy themed music that uplifts the senses for better gaming experience.",
        "Fun themed music that purges your frustration upon losing every game.",
        "Exciting themed music that stimulates your senses to become more cautious and weary on the enemies on the realm.",
        "Action themed music that makes you feel like a real super hero from a fairy tale that doesn't exist in the real world.",
        "Adventurous themed music that make you feel like a real adventurer, even though you're really not.",
    ];
    public AudioClip?[] SoundPreviews = new AudioClip?[6];
    public int coins;
    public MainMenu? main;
    public Sprite? play;
    public Sprite? stop;
    public Image? SoundsPlay;
    public bool SoundsPlaying;
    public AudioSource? source;

    protected override void Start()
    {
        instance = this;
        main = MainMenu.Find();
        if (PlayerPrefs.HasKey(PrefKeys.Coins)) coins = Wallet.Balance;
        // Opens on the selected soundtrack, or on the last one browsed when no selected position
        // is stored; Change resets a position outside the table to 0.
        index = PlayerPrefs.HasKey(PrefKeys.Sounds) ? PlayerPrefs.GetInt(PrefKeys.Sounds) : PlayerPrefs.GetInt(PrefKeys.SoundsShop);
        // A store without an owned list gets the first soundtrack as both owned and selected. This
        // must come before Change, which reads the two entries to choose the buttons.
        if (!PlayerPrefs.HasKey(PrefKeys.SoundsBought))
        {
            PlayerPrefs.SetString(PrefKeys.SoundsBought, FirstSoundtrack);
            PlayerPrefs.SetString(PrefKeys.SelectedSounds, FirstSoundtrack);
        }

        Change();
        Wallet.Changed += OnBalanceChanged;
    }

    private void OnBalanceChanged(int balance, int change) => CheckBuyingPowerSounds();

    public void JudgeOffers() => CheckBuyingPowerSounds();

    /// <summary>
    /// Stop clears SoundsPlaying, so a finished clip is handled once. Without a source the flag
    /// stays set until PlayStop or Stop is called.
    /// </summary>
    protected override void Update()
    {
        // The preview clip ran out: give the player back the play button and the menu music.
        if (SoundsPlaying && source is not null && !source.IsPlaying) Stop();
    }

    public void Next()
    {
        index = ShopDisplay.Step(index, 1, SoundsNames.Length);
        Change();
    }

    public void Previous()
    {
        index = ShopDisplay.Step(index, -1, SoundsNames.Length);
        Change();
    }

    public void Buy()
    {
        var price = (int)SoundsPrices[index];
        // An owned soundtrack is not charged again, and a refusal refreshes the buy button against
        // the current balance.
        if (IsOwned() || !Wallet.CanAfford(price))
        {
            CheckBuyingPowerSounds();
            return;
        }

        var stored = PlayerPrefs.HasKey(PrefKeys.SoundsBought) ? PlayerPrefs.GetString(PrefKeys.SoundsBought) : null;
        // The name must be in the store before CheckIfBought, which reads it back to swap the buy
        // button for the select button. Buying does not select.
        PlayerPrefs.SetString(PrefKeys.SoundsBought, OwnedNames.Append(stored, SoundsNames[index]));
        Wallet.TrySpend(price);
        main?.CoinTextUpdate();
        CheckIfBought();
    }

    public void Select()
    {
        PlayerPrefs.SetInt(PrefKeys.Sounds, index);
        PlayerPrefs.SetString(PrefKeys.SelectedSounds, SoundsNames[index]);
        // With the name just stored, this takes the matching branch: it disables the select button
        // and switches the menu music.
        CheckIfSelected();
    }

    public void Change()
    {
        // Negative values become large as uint, so one test covers both ends: with six names, -1
        // and 6 both become 0.
        if ((uint)index >= (uint)SoundsNames.Length) index = 0;
        CheckIfBought();
        ShopDisplay.Text(SoundsName, SoundsNames[index]);
        if (SoundsImage is not null) SoundsImage.OverrideSprite = SoundsImages[index];
        if (SoundsAnimator is not null)
        {
            SoundsAnimator.Controller = SoundsImageAnimators[index];
            // The animator stays off while browsing, so the still picture holds until PlayStop
            // enables it.
            SoundsAnimator.Enabled = false;
        }

        ShopDisplay.Text(SoundsPrice, SoundsPrices[index].ToString("0", CultureInfo.InvariantCulture));
        ShopDisplay.Text(SoundsDescription, SoundsDescriptions[index]);
        PlayerPrefs.SetInt(PrefKeys.SoundsShop, index);
        CheckBuyingPowerSounds();
    }

    public void CheckIfBought()
    {
        if (!PlayerPrefs.HasKey(PrefKeys.SoundsBought))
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
        if (!PlayerPrefs.HasKey(PrefKeys.SelectedSounds)) return;
        if (PlayerPrefs.GetString(PrefKeys.SelectedSounds) == SoundsNames[index])
        {
            ShopDisplay.Interactable(Selectable, false);
            PlayerPrefs.SetInt(PrefKeys.Sounds, index);
            ChangeSound.instance?.ChangeSounds(SoundsNames[index]);
        }
        else
        {
            ShopDisplay.Interactable(Selectable, true);
        }
    }

    public void CheckBuyingPowerSounds()
    {
        coins = Wallet.Balance;
        ShopDisplay.Interactable(BuyButton, coins >= SoundsPrices[index]);
    }

    /// <summary>
    /// Looked up by name and not by position, so the soundtracks may be bought in any order.
    /// </summary>
    private bool IsOwned() => PlayerPrefs.HasKey(PrefKeys.SoundsBought) && OwnedNames.Contains(PlayerPrefs.GetString(PrefKeys.SoundsBought), SoundsNames[index]);

    public void PlayStop()
    {
        if (SoundsPlaying)
        {
            Stop();
            return;
        }

        if (SoundsPlay is not null) SoundsPlay.OverrideSprite = stop;
        SoundsPlaying = true;
        if (source is not null) source.Clip = SoundPreviews[index];
        AudioManager.instance?.Pause(GameTracks.MenuTrack());
        // Lifts the still picture set by Change, so that it does not cover the animation enabled
        // next.
        if (SoundsImage is not null) SoundsImage.OverrideSprite = null;
        if (SoundsAnimator is not null) SoundsAnimator.Enabled = true;
        source?.Play();
    }

    public void Stop()
    {
        if (SoundsPlay is not null) SoundsPlay.OverrideSprite = play;
        SoundsPlaying = false;
        source?.Stop();
        if (SoundsAnimator is not null) SoundsAnimator.Enabled = false;
        AudioManager.instance?.UnPause(GameTracks.MenuTrack());
    }

    protected override void OnDestroy()
    {
        Wallet.Changed -= OnBalanceChanged;
        // A newer shop may already have put itself in instance; the test keeps this one from
        // clearing it.
        if (instance == this) instance = null;
    }
}
