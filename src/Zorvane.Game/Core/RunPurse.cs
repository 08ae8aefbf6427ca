namespace Zorvane.Game.Core;

/// <summary>
/// Coins a run pays out (pickups, stage exits and clears). Practice on a daily maze pays none: the day's maze is the
/// same for every run of that day, so a player who has learned it could otherwise play it again and again for coins.
/// </summary>
public static class RunPurse
{
    public static bool Pays => DailyMaze.CurrentKind() != RunKind.DailyPractice;

    public static void Earn(int amount)
    {
        if (Pays) Wallet.Earn(amount);
    }

    /// <summary>A coin hint such as "+20", or nothing where the run pays no coins.</summary>
    public static string Hint(string coinHint) => Pays ? coinHint : "";
}
