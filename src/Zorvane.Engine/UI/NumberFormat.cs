using System.Globalization;
using System.Text;

namespace Zorvane.Engine.UI;

/// <summary>
/// Number formats of the game's labels. A format with braces is a template: "{0}" is the plain value and "{0:d}"
/// with d a digit count is the value rounded to d decimals, halves up ("{0:1}K" shows 1.5 as "1.5K"); "{0:pattern}"
/// with any other pattern is a .NET numeric format. A format without braces is a .NET numeric format ("0" is the
/// whole number, halves away from zero). Invariant culture throughout, so a point is always the decimal mark.
/// </summary>
public static class NumberFormat
{
    public static string Format(double value, string format)
    {
        if (string.IsNullOrEmpty(format)) return value.ToString(CultureInfo.InvariantCulture);
        if (!format.Contains('{')) return value.ToString(format, CultureInfo.InvariantCulture);
        var sb = new StringBuilder(format.Length + 16);
        var i = 0;
        while (i < format.Length)
        {
            var c = format[i];
            if (c == '{' && i + 1 < format.Length && format[i + 1] == '{')
            {
                sb.Append('{');
                i += 2;
                continue;
            }

            if (c == '}' && i + 1 < format.Length && format[i + 1] == '}')
            {
                sb.Append('}');
                i += 2;
                continue;
            }

            if (c != '{')
            {
                sb.Append(c);
                i++;
                continue;
            }

            var close = format.IndexOf('}', i);
            if (close < 0)
            {
                sb.Append(format, i, format.Length - i);
                break;
            }

            var inside = format.AsSpan(i + 1, close - i - 1);
            var colon = inside.IndexOf(':');
            sb.Append(colon < 0 ? value.ToString(CultureInfo.InvariantCulture) : Placeholder(value, inside[(colon + 1)..].ToString()));
            i = close + 1;
        }

        return sb.ToString();
    }

    private static string Placeholder(double value, string pattern)
    {
        if (int.TryParse(pattern, NumberStyles.None, CultureInfo.InvariantCulture, out var digits) && digits <= 15)
        {
            return Rounded(value, digits).ToString("F" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        }

        return value.ToString(pattern, CultureInfo.InvariantCulture);
    }

    /// <summary>Rounds halves up in decimal, so 1.15 (not exactly a double) still rounds to 1.2 as a reader expects.</summary>
    private static double Rounded(double value, int digits)
    {
        if (double.IsFinite(value) && Math.Abs(value) < 7.9e27)
        {
            return (double)Math.Round((decimal)value, digits, MidpointRounding.AwayFromZero);
        }

        return Math.Round(value, Math.Min(digits, 15), MidpointRounding.AwayFromZero);
    }
}
