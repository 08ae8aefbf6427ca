using System.Security.Cryptography;
using System.Text;

namespace Zorvane.ScoreService.Social;

// Each account gets a stable face: a mirrored 5 by 5 pattern in a colour, both taken from a hash of its id.
internal static class PictureGenerator
{
    private const int Cells = 5;

    public static byte[] Png(string accountId, int width, int height)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(accountId));
        var (r, g, b) = Colour(hash[0] / 255.0);
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            var row = y * Cells / height;
            for (var x = 0; x < width; x++)
            {
                var column = x * Cells / width;
                var bit = row * 3 + Math.Min(column, Cells - 1 - column);
                var on = (hash[1 + bit / 8] >> (bit % 8) & 1) != 0;
                var at = (y * width + x) * 3;
                (rgb[at], rgb[at + 1], rgb[at + 2]) = on ? (r, g, b) : ((byte)240, (byte)240, (byte)240);
            }
        }

        return PngEncoder.EncodeRgb(width, height, rgb);
    }

    // A strong colour of the given hue (0..1), so the pattern always stands out from the pale ground.
    private static (byte R, byte G, byte B) Colour(double hue)
    {
        var h = hue * 6;
        var x = 1 - Math.Abs(h % 2 - 1);
        var (r, g, b) = (int)h switch
        {
            0 => (1.0, x, 0.0),
            1 => (x, 1.0, 0.0),
            2 => (0.0, 1.0, x),
            3 => (0.0, x, 1.0),
            4 => (x, 0.0, 1.0),
            _ => (1.0, 0.0, x),
        };
        return ((byte)(40 + r * 170), (byte)(40 + g * 170), (byte)(40 + b * 170));
    }
}
