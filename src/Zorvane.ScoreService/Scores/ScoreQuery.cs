using Microsoft.AspNetCore.WebUtilities;
using Zorvane.ScoreService.Hosting;

namespace Zorvane.ScoreService.Scores;

// Reads and checks the score script's query pairs; any fault refuses the whole request with 400.
//
// The pairs are read from the raw query as the request brought it, by the framework's own splitting and decoding,
// with names matched as its query collection matches them (decoded, ignoring case): the same answers, but a value
// is only copied when it is asked for, and a friends list without escapes (6.5 KB of query for 500 friends) never.
// The query is split once: a friends request asks for four pairs, and each look-up over the raw query would scan
// the whole list again for the next "&".
internal readonly struct ScoreQuery
{
    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // A real request has at most six pairs; a query of more is looked through anew for each name (as the framework's
    // collection would hold them all, but a 32 KB line of "&a" must not make half a megabyte of pairs here).
    private const int MaxKeptPairs = 8;

    private readonly string? rawQuery;

    // Null when the query holds more pairs than are kept.
    private readonly QueryStringEnumerable.EncodedNameValuePair[]? pairs;

    private readonly int pairCount;

    public ScoreQuery(string? rawQuery)
    {
        this.rawQuery = rawQuery;
        var kept = new QueryStringEnumerable.EncodedNameValuePair[MaxKeptPairs];
        var count = 0;
        foreach (var pair in new QueryStringEnumerable(rawQuery))
        {
            if (count == MaxKeptPairs)
            {
                return;
            }

            kept[count++] = pair;
        }

        pairs = kept;
        pairCount = count;
    }

    /// <summary>
    /// Refuses a query whose percent-escapes are not UTF-8 ("%FF", the overlong "%C0%AF"): the framework would keep
    /// them as the literal text "%FF" rather than say so.
    /// </summary>
    public static void RequireUtf8(string? rawQuery)
    {
        if (string.IsNullOrEmpty(rawQuery) || !rawQuery.Contains('%', StringComparison.Ordinal))
        {
            return;
        }

        var bytes = new List<byte>(rawQuery.Length);
        for (var i = 0; i < rawQuery.Length; i++)
        {
            if (rawQuery[i] == '%' && i + 2 < rawQuery.Length && Uri.IsHexDigit(rawQuery[i + 1]) && Uri.IsHexDigit(rawQuery[i + 2]))
            {
                bytes.Add(Convert.ToByte(rawQuery.Substring(i + 1, 2), 16));
                i += 2;
            }
            else if (rawQuery[i] < 0x80)
            {
                bytes.Add((byte)rawQuery[i]);
            }
            else
            {
                bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(rawQuery[i].ToString()));
            }
        }

        try
        {
            _ = StrictUtf8.GetCharCount(bytes.ToArray());
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw RequestRejectedException.BadRequest("the query is not valid UTF-8");
        }
    }

    public string Text(string key) => Value(key).ToString();

    // The decoded value of the one pair named key: the raw query's own characters when nothing in it is escaped.
    private ReadOnlyMemory<char> Value(string key)
    {
        var count = 0;
        QueryStringEnumerable.EncodedNameValuePair found = default;
        if (pairs is not null)
        {
            foreach (var pair in pairs.AsSpan(0, pairCount))
            {
                if (IsNamed(pair, key) && ++count == 1)
                {
                    found = pair;
                }
            }
        }
        else
        {
            foreach (var pair in new QueryStringEnumerable(rawQuery))
            {
                if (IsNamed(pair, key) && ++count == 1)
                {
                    found = pair;
                }
            }
        }

        return count switch
        {
            0 => throw RequestRejectedException.BadRequest($"missing {key}"),
            1 => found.EncodedValue.Span.IndexOfAny('%', '+') < 0 ? found.EncodedValue : found.DecodeValue(),
            _ => throw RequestRejectedException.BadRequest($"{key} given more than once"),
        };
    }

    private static bool IsNamed(QueryStringEnumerable.EncodedNameValuePair pair, string key)
    {
        var name = pair.EncodedName.Span;
        return (name.IndexOfAny('%', '+') < 0 ? name : pair.DecodeName().Span).Equals(key, StringComparison.OrdinalIgnoreCase);
    }

    public string Id(string key)
    {
        var id = Text(key);
        return ScoreRules.IsValidId(id) ? id : throw RequestRejectedException.BadRequest($"{key} must be a numeric id");
    }

    public string Name(string key)
    {
        var name = Text(key);
        return ScoreRules.IsValidName(name)
            ? name
            : throw RequestRejectedException.BadRequest($"{key} must be 1 to {ScoreRules.MaxNameLength} characters without control characters");
    }

    public int Number(string key, int max = int.MaxValue)
    {
        var text = Value(key).Span;
        if (text.Length == 0)
        {
            throw RequestRejectedException.BadRequest($"{key} must be a number");
        }

        var digits = text[(text[0] == '-' ? 1 : 0)..];
        if (digits.IsEmpty || !AllDigits(digits))
        {
            throw RequestRejectedException.BadRequest($"{key} must be a number");
        }

        if (text[0] == '-')
        {
            throw RequestRejectedException.BadRequest($"{key} must not be negative");
        }

        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value) && value <= max
            ? value
            : throw RequestRejectedException.BadRequest($"{key} is out of range");
    }

    /// <summary>The span of a span board: null for all time (the written boards), else today's or this week's board.</summary>
    public Boards.PeriodBoard? Span(string key) => Text(key) switch
    {
        "day" => Boards.PeriodBoard.Day,
        "week" => Boards.PeriodBoard.Week,
        "all" => null,
        _ => throw RequestRejectedException.BadRequest($"{key} must be day, week or all"),
    };

    /// <summary>A UTC day written YYYY-MM-DD, as the first millisecond of that day.</summary>
    public long Day(string key) =>
        Boards.UtcPeriods.ParseDay(Text(key)) ?? throw RequestRejectedException.BadRequest($"{key} must be a date YYYY-MM-DD");

    /// <summary>
    /// The friends list "11-22-33", checked: numeric ids joined by "-", at most <see cref="ScoreRules.MaxFriendIds"/>
    /// distinct ones. Empty when the list is empty (sent before the friends answer has arrived; nobody to rank).
    /// </summary>
    public FriendList FriendIds(string key)
    {
        var list = FriendList.TryRead(Value(key)) ?? throw RequestRejectedException.BadRequest($"{key} must be numeric ids joined by -");

        // Only a list longer than the cap needs its duplicates counted.
        if (list.Count > ScoreRules.MaxFriendIds && list.CountDistinct() > ScoreRules.MaxFriendIds)
        {
            list.Dispose();
            throw RequestRejectedException.BadRequest($"{key} holds more than {ScoreRules.MaxFriendIds} ids");
        }

        return list;
    }

    private static bool AllDigits(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}
