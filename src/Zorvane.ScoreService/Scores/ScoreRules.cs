namespace Zorvane.ScoreService.Scores;

// The service's own limits, also written in the README.
internal static class ScoreRules
{
    public const int MaxTake = 100;
    public const int MaxSkip = 10_000;
    public const int MaxFriendIds = 1_000;
    public const int MaxIdLength = 20;
    public const int MaxNameLength = 100;

    // Account ids are the social network's decimal user ids.
    public static bool IsValidId(ReadOnlySpan<char> id)
    {
        if (id.IsEmpty || id.Length > MaxIdLength)
        {
            return false;
        }

        foreach (var c in id)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    public static bool IsValidText(string text, int maxLength)
    {
        if (text.Length == 0 || text.Length > maxLength)
        {
            return false;
        }

        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsControl(text[i]))
            {
                return false;
            }

            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }
}
