namespace Zorvane.ScoreService.Scores;

// The service's own limits, also written in the README.
internal static class ScoreRules
{
    public const int MaxTake = 100;
    public const int MaxSkip = 10_000;
    public const int MaxFriendIds = 1_000;
    public const int MaxIdLength = 20;
    public const int MaxNameLength = 100;

    // A bound on storage for names made of few characters with many combining marks each.
    public const int MaxNameUtf16 = 1000;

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

    /// <summary>
    /// The one rule for a player's display name, at log-in (first name, blank, last name), in the profile and in an
    /// upload: 1 to 100 characters as a reader counts them (text elements: "é" written as e and an accent is one),
    /// no control characters, no broken surrogate pairs.
    /// </summary>
    public static bool IsValidName(string name) =>
        name.Length <= MaxNameUtf16 && IsValidText(name, MaxNameUtf16) && !string.IsNullOrWhiteSpace(name)
        && new System.Globalization.StringInfo(name).LengthInTextElements <= MaxNameLength;

    /// <summary>The display name the game forms at sign-in.</summary>
    public static string DisplayName(string firstName, string lastName) => firstName + " " + lastName;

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
