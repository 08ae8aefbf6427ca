using System.Globalization;

namespace Zorvane.Game.Features.Online;

/// <summary>English ordinals for leaderboard ranks: 1st, 2nd, 3rd, 4th, 11th, 12th, 13th, 21st.</summary>
public static class RankText
{
    public static string Suffix(int rank)
    {
        var lastTwo = Math.Abs(rank % 100);
        if (lastTwo is 11 or 12 or 13) return "th";
        return (lastTwo % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
    }

    public static string Of(int rank) => rank.ToString(CultureInfo.InvariantCulture) + Suffix(rank);
}
