using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Player;

namespace Zorvane.Game.Features.Menu;

/// <summary>
/// The KEYS panel over SETTINGS: each action's two key buttons show their keys; pressing one waits for the next key,
/// which becomes that slot's key (Escape leaves it as it was). RESET puts every key back to the defaults. The panel
/// closes with its back button, and goes with the settings panel whenever that one closes.
/// </summary>
public sealed class KeyBindingsPanel : Behaviour
{
    public const string Waiting = "PRESS A KEY";
    public const string Explanation = "Choose a key, then press the new key. Escape keeps the old one.";
    public const string TakenText = "Escape, P and F11 keep their own jobs.";

    // Escape that ends a wait is the panel's, not the menu's back key, for the rest of the frame it was pressed in.
    private static long swallowedFrame = -1;
    private static bool waiting;

    /// <summary>Key captions by action and slot, in the order of <see cref="KeyBindings.Actions"/>.</summary>
    public Label?[] captions = new Label?[KeyBindings.Actions.Length * KeyBindings.Slots];

    public Label? hint;

    /// <summary>The card and the texts in the realm's colours; a realm chosen since the menu was built shows when the panel opens.</summary>
    public Image? card;

    public List<Label> themed = [];

    /// <summary>The settings canvas this panel lies on; when it is hidden the panel closes too.</summary>
    public Canvas? settings;

    private int waitingSlot = -1;

    /// <summary>While a key button waits for a key, Escape is taken by the panel and the menu must not go back.</summary>
    public static bool SwallowsBack => waiting || swallowedFrame == Time.FrameCount;

    public bool IsWaiting => waitingSlot >= 0;

    /// <summary>Back to the values at process start.</summary>
    public static void ResetStatics()
    {
        swallowedFrame = -1;
        waiting = false;
    }

    protected override void OnEnable()
    {
        StopWaiting();
        Dress();
        Refresh();
    }

    private void Dress()
    {
        var art = GameArt.ForRealm(PlayerPrefs.GetInt(PrefKeys.Realm));
        if (card is not null) card.Sprite = art.Panel;
        foreach (var label in themed) label.Color = art.Theme.ThemeColour;
    }

    protected override void OnDisable() => StopWaiting();

    protected override void Update()
    {
        if (settings is { Enabled: false })
        {
            GameObject.SetActive(false);
            return;
        }

        if (waitingSlot < 0) return;
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
        {
            if (!GameInput.GetKeyDown(k)) continue;
            if (k == KeyCode.Escape)
            {
                swallowedFrame = Time.FrameCount;
                StopWaiting();
                Refresh();
                return;
            }

            if (!KeyBindings.CanBind(k))
            {
                SetHint(TakenText);
                continue;
            }

            KeyBindings.Set(KeyBindings.Actions[waitingSlot / KeyBindings.Slots], waitingSlot % KeyBindings.Slots, k);
            swallowedFrame = Time.FrameCount;
            StopWaiting();
            Refresh();
            return;
        }
    }

    /// <summary>Bound to each key button: waits for the key of that action's slot.</summary>
    public void Choose(int action, int slot)
    {
        Refresh();
        waitingSlot = action * KeyBindings.Slots + slot;
        waiting = true;
        if (captions[waitingSlot] is { } caption) caption.Text = Waiting;
    }

    public void ResetKeys()
    {
        StopWaiting();
        KeyBindings.ResetToDefaults();
        Refresh();
    }

    public void Close() => GameObject.SetActive(false);

    private void Refresh()
    {
        for (var i = 0; i < captions.Length; i++)
        {
            if (captions[i] is { } caption) caption.Text = KeyBindings.Name(KeyBindings.Get(KeyBindings.Actions[i / KeyBindings.Slots], i % KeyBindings.Slots));
        }

        SetHint(Explanation);
    }

    private void StopWaiting()
    {
        waitingSlot = -1;
        waiting = false;
    }

    private void SetHint(string text)
    {
        if (hint is not null) hint.Text = text;
    }
}
