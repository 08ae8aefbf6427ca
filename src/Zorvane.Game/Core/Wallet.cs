using Zorvane.Engine.Core;

namespace Zorvane.Game.Core;

/// <summary>
/// The player's one purse: every coin that comes in (pickups, stage rewards, ad rewards) or goes out (the revive and
/// every shop) passes here. Each change starts from the stored balance, not from a copy some screen read earlier, so
/// an earn and a spend in the same frame both count; it is written to the store at once. A spend the balance does not
/// cover is refused and changes nothing, so the balance never goes below zero.
/// </summary>
public static class Wallet
{
    /// <summary>
    /// Raised after every change with the new balance and the signed change: open offers judge their buttons again,
    /// and the run keeps its mirror of the balance.
    /// </summary>
    public static event Action<int, int>? Changed;

    /// <summary>The stored balance; a damaged negative value reads as 0 (and is repaired, with a warning).</summary>
    public static int Balance => StoredValues.GetInt(PrefKeys.Coins);

    public static bool CanAfford(int price) => price >= 0 && Balance >= price;

    /// <summary>Adds coins; a sum past the largest balance stops there rather than wrapping round to a negative one.</summary>
    public static void Earn(int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        if (amount == 0) return;
        var before = Balance;
        var after = before > int.MaxValue - amount ? int.MaxValue : before + amount;
        Write(after, after - before);
    }

    /// <summary>Takes the price off when the balance covers it; otherwise refuses, changes nothing and returns false.</summary>
    public static bool TrySpend(int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        var before = Balance;
        if (before < price)
        {
            Log.Info($"A spend of {price} coins was refused: the balance is {before}");
            return false;
        }

        if (price > 0) Write(before - price, -price);
        return true;
    }

    /// <summary>Forgets every listener (a new host, or a test starting from a fresh process state).</summary>
    public static void Reset() => Changed = null;

    private static void Write(int balance, int change)
    {
        PlayerPrefs.SetInt(PrefKeys.Coins, balance);
        Changed?.Invoke(balance, change);
    }
}
