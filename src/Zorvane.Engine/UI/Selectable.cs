using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.UI;

/// <summary>
/// A widget the pointer can operate. While <see cref="Interactable"/> is false (or a canvas group above says so) it
/// ignores the pointer and shows its disabled look; code can still invoke its events directly.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IDrawsLater
{
    private bool interactable = true;
    private bool pressed;
    private bool inside;
    private Image? targetGraphic;
    private SpriteState spriteState;
    private ColorBlock colors = ColorBlock.Default;
    private Transition transition = Transition.ColorTint;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            ApplyState();
        }
    }

    /// <summary>The image that shows the state (tint or picture); by default the image on the widget's own object.</summary>
    public Image? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic == value) return;
            if (targetGraphic is not null) ClearLook(targetGraphic);
            targetGraphic = value;
            ApplyState();
        }
    }

    public Transition Transition
    {
        get => transition;
        set
        {
            if (targetGraphic is not null) ClearLook(targetGraphic);
            transition = value;
            ApplyState();
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            ApplyState();
        }
    }

    public SpriteState SpriteState
    {
        get => spriteState;
        set
        {
            spriteState = value;
            ApplyState();
        }
    }

    public RectTransform RectTransform => RectTransform.Ensure(GameObject);

    /// <summary>The pressed and disabled looks its image wears when the state calls for them.</summary>
    public void PicturesItMayDraw(ICollection<Texture2D> pictures)
    {
        if (spriteState.PressedSprite is { } pressed) pictures.Add(pressed.Texture);
        if (spriteState.DisabledSprite is { } disabled) pictures.Add(disabled.Texture);
    }

    /// <summary>Held down by the finger right now (and the finger is on it).</summary>
    public bool IsPressed => pressed && inside && IsInteractable();

    /// <summary>Interactable, live, and not locked by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && !g.Interactable) return false;
        }

        return true;
    }

    internal override void OnAttached()
    {
        RectTransform.Ensure(GameObject);
        targetGraphic ??= GameObject.GetComponent<Image>();
    }

    protected internal override void OnEnable()
    {
        targetGraphic ??= GameObject.GetComponent<Image>();
        ApplyState();
    }

    protected internal override void OnDisable()
    {
        pressed = false;
        inside = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressed = true;
        inside = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        inside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        inside = false;
        ApplyState();
    }

    /// <summary>Brings the target image's look in line with the state.</summary>
    protected void ApplyState()
    {
        var image = targetGraphic;
        if (image is null) return;
        var disabled = !IsInteractableForLook();
        var down = !disabled && pressed && inside;
        switch (transition)
        {
            case Transition.ColorTint:
                image.TransitionTint = disabled ? colors.DisabledColor : down ? colors.PressedColor : colors.NormalColor;
                image.TransitionSprite = null;
                break;
            case Transition.SpriteSwap:
                image.TransitionTint = Rendering.Color.White;
                image.TransitionSprite = disabled ? spriteState.DisabledSprite : down ? spriteState.PressedSprite : null;
                break;
            default:
                ClearLook(image);
                break;
        }
    }

    // The look follows the flags even before the widget is live, so a scene shows disabled buttons as disabled.
    private bool IsInteractableForLook()
    {
        if (!interactable) return false;
        if (IsDestroyed) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && !g.Interactable) return false;
        }

        return true;
    }

    private static void ClearLook(Image image)
    {
        image.TransitionTint = Rendering.Color.White;
        image.TransitionSprite = null;
    }
}
