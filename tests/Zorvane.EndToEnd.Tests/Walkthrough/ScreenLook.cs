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
            // The realm's buttons: about (210, 80, 218) from their top highlight to their shadow.
            Shade.Pink => r is >= 170 and <= 245 && g is >= 40 and <= 130 && b is >= 180,
            Shade.Light => r >= 230 && g >= 190 && b >= 225,
            // The night behind the maze, its nebulae included; still far below the pink (390 and up) and the card.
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
