/*
 * Turns strings into backslash-escaped fields and back. Append adds the escaped form to a caller's
 * builder and TryUnescape rebuilds the string, so an escape added to one needs its match in the
 * other. Neither keeps state between calls.
 */
using System.Globalization;
using System.Text;

namespace Zorvane.Engine.Storage;

/// <summary>
/// Escapes keys and texts so that a field never holds a tab or a line break, and so that any string,
/// including one with a lone surrogate that UTF-8 cannot carry, comes back exactly.
/// </summary>
internal static class TextEscaping
{
    public static void Append(StringBuilder output, string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                // The backslash must itself be escaped, or a text holding a backslash followed by
                // t would be read back as a tab.
                case '\\': output.Append(@"\\"); break;
                case '\t': output.Append(@"\t"); break;
                case '\n': output.Append(@"\n"); break;
                case '\r': output.Append(@"\r"); break;
                default:
                    // A complete surrogate pair is copied as it is; the pre-increment steps past
                    // its low half so that it is not visited again as a lone one.
                    if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    {
                        output.Append(c).Append(text[++i]);
                    }
                    else if (char.IsControl(c) || char.IsSurrogate(c))
                    {
                        output.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        output.Append(c);
                    }

                    break;
            }
        }
    }

    public static bool TryUnescape(ReadOnlySpan<char> field, out string text)
    {
        // Stays empty on every failing return, so a caller never gets half a text.
        text = string.Empty;
        var output = new StringBuilder(field.Length);
        for (var i = 0; i < field.Length; i++)
        {
            var c = field[i];
            if (c != '\\')
            {
                output.Append(c);
                continue;
            }

            if (++i >= field.Length)
            {
                return false;
            }

            switch (field[i])
            {
                case '\\': output.Append('\\'); break;
                case 't': output.Append('\t'); break;
                case 'n': output.Append('\n'); break;
                case 'r': output.Append('\r'); break;
                case 'u':
                    if (i + 4 >= field.Length)
                    {
                        return false;
                    }

                    var hex = field.Slice(i + 1, 4);
                    if (!IsHex(hex)
                        || !ushort.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                    {
                        return false;
                    }

                    output.Append((char)code);
                    i += 4;
                    break;
                default:
                    return false;
            }
        }

        text = output.ToString();
        return true;
    }

    /// <summary>
    /// Accepts either letter case, though Append writes upper case only.
    /// </summary>
    private static bool IsHex(ReadOnlySpan<char> digits)
    {
        foreach (var d in digits)
        {
            if (!char.IsAsciiHexDigit(d))
            {
                return false;
            }
        }

        return true;
    }
}
