using Zorvane.Engine.Core;
using Zorvane.Engine.Device;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Flow;

/// <summary>
/// The screen before a run (in the main menu before Play, in the game scene before a retry): toggles take owned
/// power-ups into the next run, and the store is written only when the run starts. A shield taken stays owned until
/// it breaks in the run. Each opening starts again from the owned counts in the store with nothing taken, so a count
/// changed since the last opening (a purchase, a shield broken in the run) is never shown or handed over stale.
/// </summary>
public sealed class PowerupActivation : Behaviour
{
    public const string GameScene = SceneNames.Game;
    public const string ControllerChoiceName = ObjectNames.ControllerChoice;
    public const string NumberFormat = "0";

    public bool magnetActivated;
    public bool multiplierActivated;
    public bool bootsActivated;
    public bool shieldActivated;
    public int magnetCount;
    public int multiplierCount;
    public int bootsCount;
    public int shieldCount;
    public Toggle? Magnet;
    public Toggle? Multiplier;
    public Toggle? Boots;
    public Toggle? Shield;
    public Label? MagnetAvailable;
    public Label? MultiplierAvailable;
    public Label? BootsAvailable;
    public Label? ShieldAvailable;

    /// <summary>The run this screen starts is a daily one (Daily in the menu; a retry repeats the kind of run it follows).</summary>
    public bool Daily;

    /// <summary>Names a daily run, counted or practice, with its day; hidden for an ordinary run.</summary>
    public Label? ModeLabel;

    /// <summary>What a daily run counts for, under <see cref="ModeLabel"/>.</summary>
    public Label? ModeNote;

    public const string CountedNote = "ONE ATTEMPT A DAY COUNTS: THIS ONE";
    public const string PracticeNote = "TODAY'S ATTEMPT IS PLAYED: NO COINS OR RECORDS";

    protected override void OnEnable() => Refresh();

    protected override void Start() => CheckPowerupsCount();

    /// <summary>Nothing taken, toggles off, counts as stored: the screen as it opens.</summary>
    public void Refresh()
    {
        magnetActivated = multiplierActivated = bootsActivated = shieldActivated = false;
        foreach (var toggle in (ReadOnlySpan<Toggle?>)[Magnet, Multiplier, Boots, Shield]) toggle?.SetIsOnWithoutNotify(false);
        CheckPowerupsCount();
        Prepare(DailyMaze.RunDay() is not null);
    }

    private DateTime preparedDay;

    // Midnight may pass while the screen waits: what it says the daily run will be follows the new day.
    protected override void Update()
    {
        if (Daily && DeviceServices.Current.UtcNow.Date != preparedDay) Prepare(true);
    }

    /// <summary>Sets the kind of run START begins and shows what it will count for, by today's UTC clock.</summary>
    public void Prepare(bool daily)
    {
        Daily = daily;
        preparedDay = DeviceServices.Current.UtcNow.Date;
        var kind = daily ? DailyMaze.NextDailyKind() : RunKind.Normal;
        if (ModeLabel is not null)
        {
            ModeLabel.Text = DailyMaze.Caption(kind, DailyMaze.Today);
            ModeLabel.GameObject.SetActive(daily);
        }

        if (ModeNote is not null)
        {
            ModeNote.Text = kind == RunKind.DailyCounted ? CountedNote : PracticeNote;
            ModeNote.GameObject.SetActive(daily);
        }
    }

    public void CheckPowerupsCount()
    {
        if (PlayerPrefs.HasKey(PrefKeys.Magnet)) magnetCount = StoredValues.GetInt(PrefKeys.Magnet);
        if (PlayerPrefs.HasKey(PrefKeys.Multiplier)) multiplierCount = StoredValues.GetInt(PrefKeys.Multiplier);
        if (PlayerPrefs.HasKey(PrefKeys.Boots)) bootsCount = StoredValues.GetInt(PrefKeys.Boots);
        if (PlayerPrefs.HasKey(PrefKeys.Shield)) shieldCount = StoredValues.GetInt(PrefKeys.Shield);
        PowerupsInteractable();
    }

    public void PowerupsInteractable()
    {
        Show(Magnet, MagnetAvailable, magnetCount);
        Show(Multiplier, MultiplierAvailable, multiplierCount);
        Show(Boots, BootsAvailable, bootsCount);
        Show(Shield, ShieldAvailable, shieldCount);
    }

    public void BootsToggle(bool value) => Take(value, ref bootsActivated, ref bootsCount, PrefKeys.Boots, BootsAvailable);

    public void MultiplierToggle(bool value) => Take(value, ref multiplierActivated, ref multiplierCount, PrefKeys.Multiplier, MultiplierAvailable);

    public void MagnetToggle(bool value) => Take(value, ref magnetActivated, ref magnetCount, PrefKeys.Magnet, MagnetAvailable);

    public void ShieldToggle(bool value) => Take(value, ref shieldActivated, ref shieldCount, PrefKeys.Shield, ShieldAvailable);

    public void GameStart()
    {
        HandOver(bootsActivated, bootsCount, PrefKeys.Boots, PrefKeys.BootsActivated);
        HandOver(multiplierActivated, multiplierCount, PrefKeys.Multiplier, PrefKeys.MultiplierActivated);
        HandOver(magnetActivated, magnetCount, PrefKeys.Magnet, PrefKeys.MagnetActivated);
        PlayerPrefs.SetInt(PrefKeys.ShieldActivated, shieldActivated ? 1 : 0);
        GlobalVariables.isPaused = false;
        // A saved run restarted from the pause panel is resumed again, and stays the kind of run it was.
        if (StoredValues.GetInt(PrefKeys.Resume) != 1) DailyMaze.BeginRun(Daily);

        var choose = PlayerPrefs.GetInt(PrefKeys.ChooseControl);
        if (choose == 1)
        {
            AudioManager.instance?.Stop(GameTracks.MenuTrack());
            PlayerPrefs.SetString(PrefKeys.GameSound, "1");
            Scenes.LoadScene(GameScene);
        }
        else if (choose == 0)
        {
            var own = GameObject.GetComponent<Canvas>() ?? GameObject.GetComponentInParent<Canvas>();
            if (own is not null) own.Enabled = false;
            var chooser = GameObject.Find(ControllerChoiceName)?.GetComponent<Canvas>();
            if (chooser is not null) chooser.Enabled = true;
        }
    }

    private static void Take(bool value, ref bool activated, ref int count, string ownedKey, Label? label)
    {
        if (value)
        {
            activated = true;
            count -= 1;
        }
        else
        {
            if (count == StoredValues.GetInt(ownedKey)) return;
            activated = false;
            count += 1;
        }

        label?.SetNumber(count, NumberFormat);
    }

    private static void HandOver(bool activated, int count, string ownedKey, string activatedKey)
    {
        if (activated) PlayerPrefs.SetInt(ownedKey, count);
        PlayerPrefs.SetInt(activatedKey, activated ? 1 : 0);
    }

    private static void Show(Toggle? toggle, Label? label, int count)
    {
        if (toggle is not null) toggle.Interactable = count > 0;
        label?.SetNumber(count, NumberFormat);
    }
}
