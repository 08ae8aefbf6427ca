namespace Zorvane.Engine.UI;

/// <summary>
/// An on/off switch flipped by a click. <see cref="Graphic"/> shows while on and <see cref="OffGraphic"/> while off.
/// In a group, turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;
    private Graphic? offGraphic;

    /// <summary>Fired with the new value whenever it changes (from the pointer or from code).</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowValue();
        }
    }

    public Graphic? OffGraphic
    {
        get => offGraphic;
        set
        {
            offGraphic = value;
            ShowValue();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.NotifyOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }

    internal void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        if (!value && notify && group is { AllowSwitchOff: false } && !group.AnyOtherOn(this)) return;
        isOn = value;
        ShowValue();
        if (value) group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowValue()
    {
        if (graphic is not null) graphic.Enabled = isOn;
        if (offGraphic is not null) offGraphic.Enabled = !isOn;
    }

    internal override void OnDetached()
    {
        group?.Unregister(this);
        base.OnDetached();
    }
}
