using System.Text.Json;

namespace Zorvane.Game.Features.Online;

/// <summary>
/// Maps the score service's answers onto the records. A list answer is a bare array (or null) that is
/// wrapped into an object with one key before mapping; a key missing from a row leaves its field empty
/// or 0, other keys are ignored. Text that is not JSON, or a value of the wrong kind, is no record at all.
/// </summary>
public static class ScoreJson
{
    /// <summary>The most rows a list request asks for; rows past them are dropped.</summary>
    public const int MaxRows = 100;

    /// <summary>
    /// The most a list answer may weigh: a hundred rows with the longest names the service takes, escaped, fit
    /// several times over. A larger answer is no answer, and is never read whole.
    /// </summary>
    public const int MaxListBytes = 1024 * 1024;

    public const string HighScoresPrefix = "{\"HighscoreItems\":";
    public const string BestLevelPrefix = "{\"BestLevelItems\":";

    public static bool TryParseHighScores(string body, out HighScores record)
    {
        record = new HighScores();
        if (!TryReadWrapped(HighScoresPrefix + body + "}", "HighscoreItems", out var rows)) return false;
        if (rows is null) return true;
        var items = new HighscoreItems[Math.Min(rows.Count, MaxRows)];
        for (var i = 0; i < items.Length; i++)
        {
            var row = rows[i];
            if (!TryText(row, "ID", out var id) || !TryText(row, "NAME", out var name) || !TryInt(row, "HIGHSCORE", out var score)) return false;
            items[i] = new HighscoreItems { ID = id, NAME = name, HIGHSCORE = score, VERIFIED = IsVerified(row) };
        }

        record.HighscoreItems = items;
        return true;
    }

    public static bool TryParseBestLevel(string body, out BestLevel record)
    {
        record = new BestLevel();
        if (!TryReadWrapped(BestLevelPrefix + body + "}", "BestLevelItems", out var rows)) return false;
        if (rows is null) return true;
        var items = new BestLevelItems[Math.Min(rows.Count, MaxRows)];
        for (var i = 0; i < items.Length; i++)
        {
            var row = rows[i];
            if (!TryText(row, "ID", out var id) || !TryText(row, "NAME", out var name) || !TryInt(row, "BESTLEVEL", out var level)) return false;
            items[i] = new BestLevelItems { ID = id, NAME = name, BESTLEVEL = level, VERIFIED = IsVerified(row) };
        }

        record.BestLevelItems = items;
        return true;
    }

    /// <summary>For a request's background parse: the high-score list, or null when the body is no such list.</summary>
    public static HighScores? HighScoresOrNull(string body) => TryParseHighScores(body, out var list) ? list : null;

    /// <summary>For a request's background parse: the best-stage list, or null when the body is no such list.</summary>
    public static BestLevel? BestLevelOrNull(string body) => TryParseBestLevel(body, out var list) ? list : null;

    /// <summary>For a request's background parse: a rank answer with best-score rows, or null when the body is none.</summary>
    public static RankAnswer? HighscoreRankOrNull(string body) => TryParseRank(body, true, out var rank) ? rank : null;

    /// <summary>For a request's background parse: a rank answer with best-stage rows, or null when the body is none.</summary>
    public static RankAnswer? LevelRankOrNull(string body) => TryParseRank(body, false, out var rank) ? rank : null;

    public static bool TryParseRank(string body, bool highscores, out RankAnswer? answer)
    {
        answer = null;
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !TryInt(root, "RANK", out var rank) || !TryInt(root, "SKIP", out var skip)) return false;
            if (rank < 0 || skip < 0) return false;
            var rows = root.TryGetProperty("ROWS", out var found) ? found.GetRawText() : "null";
            var parsed = new RankAnswer { RANK = rank, SKIP = skip };
            if (highscores)
            {
                if (!TryParseHighScores(rows, out var list)) return false;
                parsed.HighRows = list;
            }
            else
            {
                if (!TryParseBestLevel(rows, out var list)) return false;
                parsed.LevelRows = list;
            }

            answer = parsed;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public static bool TryParseOwnRecord(string body, out LocalDataHighscoreBestLevel? record)
    {
        record = null;
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!TryText(root, "ID", out var id) || !TryText(root, "NAME", out var name)
                || !TryInt(root, "BESTLEVEL", out var level) || !TryInt(root, "HIGHSCORE", out var score)) return false;
            record = new LocalDataHighscoreBestLevel { ID = id, NAME = name, BESTLEVEL = level, HIGHSCORE = score };
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryReadWrapped(string wrapped, string key, out List<JsonElement>? rows)
    {
        rows = null;
        try
        {
            // Cloned elements outlive the document, so the rows can be read after it is gone.
            using var document = JsonDocument.Parse(wrapped);
            if (!document.RootElement.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.Array) return true;
            rows = [];
            foreach (var row in value.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Object) return false;
                if (rows.Count < MaxRows) rows.Add(row.Clone());
            }

            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryText(JsonElement row, string key, out string text)
    {
        text = "";
        if (!row.TryGetProperty(key, out var value)) return true;
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                text = value.GetString() ?? "";
                return true;
            case JsonValueKind.Number:
                text = value.GetRawText();
                return true;
            case JsonValueKind.Null:
                return true;
            default:
                return false;
        }
    }

    // Only a true mark counts: a service that never sends the key, or sends anything else, leaves rows unmarked.
    private static bool IsVerified(JsonElement row) => row.TryGetProperty("VERIFIED", out var mark) && mark.ValueKind == JsonValueKind.True;

    private static bool TryInt(JsonElement row, string key, out int number)
    {
        number = 0;
        if (!row.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null) return true;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
    }
}
