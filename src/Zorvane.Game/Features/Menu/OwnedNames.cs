namespace Zorvane.Game.Features.Menu;

/// <summary>The owned-names lists of the store: one text, the names separated by single spaces, in any order.</summary>
public static class OwnedNames
{
    public static bool Contains(string stored, string name)
    {
        foreach (var entry in stored.Split(' '))
        {
            if (string.Equals(entry, name, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    /// <summary>The list with <paramref name="name"/> appended after a single space (the name alone when nothing was stored).</summary>
    public static string Append(string? stored, string name) => stored is null ? name : stored + " " + name;
}
