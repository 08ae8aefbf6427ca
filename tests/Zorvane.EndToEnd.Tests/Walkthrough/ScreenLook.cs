using Zorvane.EndToEnd.Tests.Support;

namespace Zorvane.EndToEnd.Tests.Walkthrough;

/// <summary>
/// How a screen is told apart in the 540x960 window: a few pixels that must be the theme's button pink, a panel's
/// light card, or the dark night behind the maze. Points are window pixels, y from the top.
/// </summary>
public sealed record ScreenLook(string Name, params (int X, int Y, Shade Shade)[] Points)
{
    public bool Matches(PngImage image) => Points.All(p => Is(image, p.X, p.Y, p.Shade));

    public static bool Is(PngImage image, int x, int y, Shade shade)
    {
        var i = (y * image.Width + x) * 4;
        int r = image.Rgba[i], g = image.Rgba[i + 1], b = image.Rgba[i + 2];
        return shade switch
        {
            // The realm's buttons, dark enough for their white captions: about (178, 49, 140) at the top to
            // (161, 51, 187) at the bottom; far from the light card and from the night behind the maze.
            Shade.Pink => r is >= 140 and <= 235 && g is >= 30 and <= 120 && b is >= 120 && r - g >= 80,
            Shade.Light => r >= 230 && g >= 190 && b >= 225,
            // The night behind the maze, its nebulae included; still below the buttons' pink (360 and up) and the card.
            Shade.Dark => r + g + b < 330,
            _ => false,
        };
    }
}

public enum Shade
{
    Pink,
    Light,
    Dark,
}
