using Zorvane.ScoreService.Hosting;

namespace Zorvane.ScoreService.Scores;

// Reads and checks the score script's query pairs; any fault refuses the whole request with 400.
internal readonly struct ScoreQuery(IQueryCollection query)
{
    private static readonly System.Buffers.SearchValues<char> DigitsAndDash = System.Buffers.SearchValues.Create("0123456789-");

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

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

    public string Text(string key)
    {
        var values = query[key];
        return values.Count switch
        {
            0 => throw RequestRejectedException.BadRequest($"missing {key}"),
            1 => values[0] ?? "",
            _ => throw RequestRejectedException.BadRequest($"{key} given more than once"),
        };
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
        var text = Text(key);
        if (text.Length == 0)
        {
            throw RequestRejectedException.BadRequest($"{key} must be a number");
        }

        var digits = text.AsSpan(text[0] == '-' ? 1 : 0);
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
    /// distinct ones. Null when empty (sent before the friends answer has arrived; nobody to rank).
    /// </summary>
    public string? FriendIds(string key)
    {
        var text = Text(key);
        if (text.Length == 0)
        {
            return null;
        }

        if (text.AsSpan().IndexOfAnyExcept(DigitsAndDash) >= 0)
        {
            throw RequestRejectedException.BadRequest($"{key} must be numeric ids joined by -");
        }

        var count = 0;
        var reader = new FriendIdReader(text);
        while (reader.TryRead(out var id))
        {
            if (id.IsEmpty || id.Length > ScoreRules.MaxIdLength)
            {
                throw RequestRejectedException.BadRequest($"{key} must be numeric ids joined by -");
            }

            count++;
        }

        // Only a list longer than the cap needs its duplicates counted.
        if (count > ScoreRules.MaxFriendIds && new HashSet<string>(text.Split('-'), StringComparer.Ordinal).Count > ScoreRules.MaxFriendIds)
        {
            throw RequestRejectedException.BadRequest($"{key} holds more than {ScoreRules.MaxFriendIds} ids");
        }

        return text;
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
