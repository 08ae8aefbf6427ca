using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.UI;

/// <summary>How a widget shows its state on its target image.</summary>
public enum Transition
{
    None,
    ColorTint,
    SpriteSwap,
}

/// <summary>Tints per widget state, laid over the target image's own colour.</summary>
public record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color SelectedColor, Color DisabledColor)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(245, 245, 245), new Color(200, 200, 200), new Color(245, 245, 245), new Color(200, 200, 200, 128));
}

/// <summary>Pictures per widget state; the normal picture is the target image's own sprite. Null keeps the normal one.</summary>
public record struct SpriteState(Sprite? HighlightedSprite, Sprite? PressedSprite, Sprite? SelectedSprite, Sprite? DisabledSprite);
