using Zorvane.Engine.Core;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.UI;

public enum ContentType
{
    Standard,

    /// <summary>Digits, with a minus sign allowed first.</summary>
    IntegerNumber,

    /// <summary>Any text, shown as one mask character per character typed.</summary>
    Password,
}

/// <summary>
/// A one-line text entry. A click focuses it; while focused it takes the characters typed this frame and Backspace,
/// and Return, Escape or a press elsewhere ends the edit (<see cref="OnEndEdit"/>). The placeholder shows while the
/// text is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string text = "";
    private string shownWithCaret = "|";
    private string shown = "";
    private bool caretOn;
    private float caretClock;

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

    public Label? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public ContentType ContentType { get; set; }

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set => SetText(Validate(value ?? ""), notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(Validate(value ?? ""), notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        ActivateInputField();
    }

    public void ActivateInputField()
    {
        IsFocused = true;
        var ui = GameObject.Host.GetSystem<UISystem>();
        ui.SelectedObject = GameObject;
        caretOn = true;
        caretClock = 0f;
        Show();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Show();
        OnEndEdit.Invoke(text);
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        var host = GameObject.Host;
        var ui = host.FindSystem<UISystem>();
        if (!IsInteractable() || (ui is not null && ui.SelectedObject != GameObject))
        {
            DeactivateInputField();
            return;
        }

        var input = host.Input;
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Escape))
        {
            DeactivateInputField();
            return;
        }

        var edited = text;
        if (input.GetKeyDown(KeyCode.Backspace) && edited.Length > 0) edited = edited[..^1];
        var typed = input.TypedCharacters;
        for (var i = 0; i < typed.Count; i++)
        {
            var c = typed[i];
            if (c == '\b')
            {
                if (edited.Length > 0) edited = edited[..^1];
                continue;
            }

            if (Accepts(edited, c)) edited += c;
        }

        if (!ReferenceEquals(edited, text)) SetText(edited, notify: true);

        caretClock += host.Clock.UnscaledDeltaTime;
        if (caretClock >= 0.5f)
        {
            caretClock -= 0.5f;
            caretOn = !caretOn;
            Show();
        }
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    private bool Accepts(string current, char c)
    {
        if (char.IsControl(c)) return false;
        if (CharacterLimit > 0 && current.Length >= CharacterLimit) return false;
        return ContentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
            _ => true,
        };
    }

    /// <summary>Text set from code obeys the same rules as typing: unfit characters are dropped, the rest cut at the limit.</summary>
    private string Validate(string value)
    {
        var result = "";
        foreach (var c in value)
        {
            if (Accepts(result, c)) result += c;
        }

        return result;
    }

    /// <summary>What a password field shows in place of each character.</summary>
    public const char MaskCharacter = '*';

    private void SetText(string value, bool notify)
    {
        if (value == text) return;
        text = value;
        shown = ContentType == ContentType.Password ? new string(MaskCharacter, text.Length) : text;
        shownWithCaret = shown + "|";
        Show();
        if (notify) OnValueChanged.Invoke(text);
    }

    private void Show()
    {
        if (TextComponent is not null) TextComponent.Text = IsFocused && caretOn ? shownWithCaret : shown;
        if (Placeholder is not null) Placeholder.Enabled = text.Length == 0 && !IsFocused;
    }

    protected internal override void Start() => Show();
}
