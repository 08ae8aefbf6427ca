using System.Numerics;

namespace Zorvane.Game.Features.Menu;

/// <summary>How the menu writes a coin balance, and where the coin icon stands beside it.</summary>
public static class CoinLabel
{
    public const float IconY = 165f;

    private static readonly (double Threshold, string Format)[] Suffixes =
    [
        (1e3, "{0:1}K"), (1e6, "{0:1}M"), (1e9, "{0:1}B"), (1e12, "{0:1}T"), (1e15, "{0:1}Qa"), (1e18, "{0:1}Qi"),
        (1e21, "{0:1}Sx"), (1e24, "{0:1}Sp"), (1e27, "{0:1}Oc"), (1e30, "{0:1}No"), (1e33, "{0:1}De"),
    ];

    /// <summary>The icon's local position for a balance: it moves left as the text grows.</summary>
    public static Vector3 IconPosition(double balance) => balance switch
    {
        < 10 => new Vector3(66f, IconY, 0f),
        < 100 => new Vector3(57.67f, IconY, 0f),
        < 1000 => new Vector3(50f, IconY, 0f),
        _ => new Vector3(42f, IconY, 0f),
    };

    /// <summary>The value to show and its format: the balance itself below 1000, else divided by the largest threshold reached.</summary>
    public static (double Value, string Format) Text(double balance)
    {
        if (balance < 1000) return (balance, "{0}");
        var i = Suffixes.Length - 1;
        while (balance < Suffixes[i].Threshold) i--;
        return (balance / Suffixes[i].Threshold, Suffixes[i].Format);
    }
}
