/*
 * Turns the preferences map into tab-separated text and back, and on reading refuses the whole
 * file at the first thing that does not fit. Serialize writes the header, the sorted entries and a
 * closing count; TryParse checks the encoding, the final line break and the header, then passes
 * each middle line to TryParseEntry and the last one to CheckEnd. Both directions rely on the same
 * header, kind words, closing word and TextEscaping, so a change to one side needs its match on
 * the other.
 */
using System.Globalization;
using System.Text;

namespace Zorvane.Engine.Storage;

/// <summary>
/// The store's text form, meant to be read (and, carefully, edited) by a person:
/// <code>
/// zorvane-preferences	1
/// int	Coins	120
/// float	SFXVolume	0.75
/// text	Sound	ORIGINAL
/// end	3
/// </code>
/// One line per key, fields split by a tab, keys in ordinal order. Keys and texts escape <c>\\ \t \n \r</c> and
/// other control characters (<c>\uXXXX</c>); floats use the shortest exact form. The closing line carries the
/// number of keys and must be followed by the final line break, so a file cut short anywhere is recognised.
/// </summary>
internal static class PreferencesFile
{
    public const string Header = "zorvane-preferences\t1";

    private const string EndWord = "end";

    /// <summary>
    /// Throws on invalid bytes instead of substituting replacement characters, so a damaged key or
    /// text is reported rather than loaded altered.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Serialize(IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries)
    {
        var sorted = entries.ToArray();
        // Sorting a copy leaves the caller's list alone and makes the output independent of the
        // order in which the entries arrive.
        Array.Sort(sorted, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var text = new StringBuilder(32 + sorted.Length * 32).Append(Header).Append('\n');
        foreach (var (key, value) in sorted)
        {
            text.Append(KindWord(value.Kind)).Append('\t');
            TextEscaping.Append(text, key);
            text.Append('\t');
            // The invariant culture keeps a comma locale from writing 0,75, which TryParseEntry
            // would refuse.
            switch (value.Kind)
            {
                case PreferenceKind.Int: text.Append(value.Int.ToString(CultureInfo.InvariantCulture)); break;
                case PreferenceKind.Float: text.Append(value.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                default: TextEscaping.Append(text, value.Text!); break;
            }

            text.Append('\n');
        }

        text.Append(EndWord).Append('\t').Append(sorted.Length.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return StrictUtf8.GetBytes(text.ToString());
    }

    /// <summary>Reads a whole file; on failure <paramref name="problem"/> says what is wrong, for the log.</summary>
    public static bool TryParse(
        byte[] bytes, out Dictionary<string, PreferenceValue> entries, out string problem)
    {
        // Filled line by line, so after a failure it may hold the entries before the bad line; use
        // it only when the result is true.
        entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        string content;
        try
        {
            content = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "not UTF-8 text";
            return false;
        }

        // Tolerate what a text editor may add: a byte-order mark and Windows line ends.
        content = content.TrimStart('\uFEFF');
        if (!content.EndsWith('\n'))
        {
            problem = "cut short (no final line break)";
            return false;
        }

        // Without dropping the final break first, Split would add an empty last element and the
        // closing line would not be last. Two keys give four elements, with the closing line at
        // index 3.
        var lines = content[..^1].Split('\n');
        if (lines[0].TrimEnd('\r') != Header)
        {
            problem = "unknown header";
            return false;
        }

        for (var n = 1; n < lines.Length; n++)
        {
            // Carriage returns within keys and texts are stored escaped, so this trim takes away
            // no stored character.
            var line = lines[n].AsSpan().TrimEnd('\r');
            var lineNumber = n + 1;
            if (n == lines.Length - 1)
            {
                // A file cut right after an entry's line break brings that entry here, where it
                // fails as a closing line.
                return CheckEnd(line, entries.Count, out problem);
            }

            if (!TryParseEntry(line, out var key, out var value, out problem))
            {
                problem = $"line {lineNumber}: {problem}";
                return false;
            }

            // Refusing a repeated key also keeps the entry count equal to the number of entry
            // lines, which the closing line is checked against.
            if (!entries.TryAdd(key, value))
            {
                problem = $"line {lineNumber}: key repeated";
                return false;
            }
        }

        // Reached only when the header is the sole line, because the loop returns at the last
        // line.
        problem = "cut short (no closing line)";
        return false;
    }

    /// <summary>
    /// Accepts plain digits only, without sign or spaces. With two entries read, a count of 3
    /// fails, which reveals a line lost from the middle.
    /// </summary>
    private static bool CheckEnd(ReadOnlySpan<char> line, int count, out string problem)
    {
        var tab = line.IndexOf('\t');
        if (tab < 0 || !line[..tab].SequenceEqual(EndWord)
            || !int.TryParse(line[(tab + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var expected))
        {
            problem = "cut short (no closing line)";
            return false;
        }

        problem = expected == count ? string.Empty : $"closing line counts {expected} keys, found {count}";
        return expected == count;
    }

    private static bool TryParseEntry(ReadOnlySpan<char> line, out string key, out PreferenceValue value, out string problem)
    {
        key = string.Empty;
        value = default;
        var first = line.IndexOf('\t');
        var second = first < 0 ? -1 : line[(first + 1)..].IndexOf('\t');
        if (second < 0)
        {
            problem = "not three fields";
            return false;
        }

        // The second search ran on a slice, so its result is shifted back to the whole line: for
        // the Coins line, first is 3 and the slice gives 5, so second is 9 and the value starts at
        // 10.
        second += first + 1;
        var kindField = line[..first];
        var valueField = line[(second + 1)..];
        if (valueField.Contains('\t'))
        {
            problem = "not three fields";
            return false;
        }

        if (!TextEscaping.TryUnescape(line[(first + 1)..second], out key))
        {
            problem = "bad escape in key";
            return false;
        }

        problem = string.Empty;
        // A value that fails its guard falls through to the shared case below, so a known kind
        // with an unreadable value is told apart from an unknown kind.
        switch (kindField)
        {
            case "int" when int.TryParse(valueField, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i):
                value = PreferenceValue.OfInt(i);
                return true;
            case "float" when float.TryParse(valueField, FloatStyle, CultureInfo.InvariantCulture, out var f):
                value = PreferenceValue.OfFloat(f);
                return true;
            case "text" when TextEscaping.TryUnescape(valueField, out var t):
                value = PreferenceValue.OfText(t);
                return true;
            case "int" or "float" or "text":
                problem = $"bad {kindField} value";
                return false;
            default:
                problem = "unknown kind";
                return false;
        }
    }

    /// <summary>
    /// Exponents are needed because the shortest form of a large float is written like 1E+20.
    /// Thousands separators stay out, so 1,5 is refused instead of being read as 15.
    /// </summary>
    private const NumberStyles FloatStyle =
        NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    private static string KindWord(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "int",
        PreferenceKind.Float => "float",
        _ => "text",
    };
}
