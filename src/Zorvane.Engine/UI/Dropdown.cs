using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.UI;

/// <summary>
/// A choice among text options. The caption shows the chosen option; a click opens a list over everything
/// (see <see cref="DropdownPopup"/>) and picking an item sets <see cref="Value"/>. Whether the first option means
/// "no choice" is the game's business: it is an option like any other here.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> options = [];
    private int value;
    private DropdownPopup? popup;

    public UIEvent<int> OnValueChanged { get; } = new();

    public IReadOnlyList<string> Options => options;

    public Label? CaptionText { get; set; }

    /// <summary>Index of the chosen option; clamped to the options there are.</summary>
    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public float ItemHeight { get; set; } = 90f;
    public int MaxVisibleItems { get; set; } = 6;
    public float FontSize { get; set; } = 44f;
    public Color ListColor { get; set; } = new(40, 40, 48);
    public Color ItemColor { get; set; } = new(60, 60, 72);
    public Color SelectedItemColor { get; set; } = new(90, 110, 160);
    public Color ItemTextColor { get; set; } = Color.White;

    public bool IsExpanded => popup is not null;

    public void AddOptions(IEnumerable<string> added)
    {
        options.AddRange(added);
        RefreshShownValue();
    }

    public void AddOption(string option) => AddOptions([option]);

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void SetValueWithoutNotify(int newValue) => Set(newValue, false);

    /// <summary>Writes the chosen option into the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is not null) CaptionText.Text = value >= 0 && value < options.Count ? options[value] : "";
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    public void Show()
    {
        if (popup is not null || options.Count == 0) return;
        popup = DropdownPopup.Open(this);
    }

    public void Hide()
    {
        popup?.Close();
        popup = null;
    }

    internal void Pick(int index)
    {
        Hide();
        Value = index;
    }

    private void Set(int newValue, bool notify)
    {
        var clamped = options.Count == 0 ? 0 : Math.Clamp(newValue, 0, options.Count - 1);
        if (clamped == value)
        {
            RefreshShownValue();
            return;
        }

        value = clamped;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }
}
