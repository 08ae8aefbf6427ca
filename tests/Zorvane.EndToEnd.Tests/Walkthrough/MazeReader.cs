using Zorvane.EndToEnd.Tests.Support;

namespace Zorvane.EndToEnd.Tests.Walkthrough;

/// <summary>
/// Finds the runner's cell in the first stage's 5x5 maze from the window's picture: its teal hood is the only teal
/// inside the maze (points are a paler cyan with a dimmer halo, enemies green). Null while it is greyed after a hit,
/// dimmed under the start prompt, or not drawn.
/// </summary>
public static class MazeReader
{
    // The maze's outer walls in the 540x960 window.
    private const int Left = 55, Right = 485, Top = 268, Bottom = 690, Cells = 5;
    private const int MinimumPixels = 20;

    public static (int Column, int Row)? RunnerCell(PngImage image)
    {
        long sumX = 0, sumY = 0, count = 0;
        for (var y = Top; y < Bottom; y++)
        {
            for (var x = Left; x < Right; x++)
            {
                var i = (y * image.Width + x) * 4;
                int r = image.Rgba[i], g = image.Rgba[i + 1], b = image.Rgba[i + 2];
                if (r >= 100 || g < 165 || b < 165 || Math.Abs(g - b) >= 30) continue;
                sumX += x;
                sumY += y;
                count++;
            }
        }

        if (count < MinimumPixels) return null;
        var column = (int)((sumX / count - Left) * Cells / (Right - Left));
        var row = (int)((sumY / count - Top) * Cells / (Bottom - Top));
        return (Math.Clamp(column, 0, Cells - 1), Math.Clamp(row, 0, Cells - 1));
    }
}
