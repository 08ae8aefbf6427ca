using System.Globalization;
using Zorvane.Game.Core;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Shops;

[Collection(GameCollection.Name)]
public sealed class WalletTests
{
    // Each step is an earn (+n) or a spend (-n), all in one frame with nothing stepped between them; the answers are
    // the spends' verdicts in order (y taken, n refused).
    [Theory]
    [InlineData(0, "+1", "", 1)]
    [InlineData(50, "-50", "y", 0)]
    [InlineData(49, "-50", "n", 49)]
    [InlineData(40, "+20 -50", "y", 10)]
    [InlineData(40, "-50 +20", "n", 60)]
    [InlineData(120, "-50 -50 -50 +1", "yyn", 21)]
    [InlineData(-500, "-1 +3", "n", 3)]
    [InlineData(int.MaxValue - 1, "+5 -0", "y", int.MaxValue)]
    public void Every_step_starts_from_the_stored_balance_and_none_goes_below_zero(int stored, string steps, string verdicts, int balance)
    {
        using var host = GameScene.NewHost(out _);
        host.Preferences.SetInt(PrefKeys.Coins, stored);
        var changes = new List<(int Balance, int Change)>();
        Wallet.Changed += (b, c) => changes.Add((b, c));
        var answers = "";
        var expected = Math.Max(0, stored);
        foreach (var step in steps.Split(' '))
        {
            var amount = int.Parse(step[1..], CultureInfo.InvariantCulture);
            if (step[0] == '+')
            {
                Wallet.Earn(amount);
                expected = (int)Math.Min(int.MaxValue, (long)expected + amount);
            }
            else
            {
                var taken = Wallet.TrySpend(amount);
                answers += taken ? "y" : "n";
                if (taken) expected -= amount;
            }

            // Written at once, not at the end of the frame.
            Assert.Equal(expected, host.Preferences.GetInt(PrefKeys.Coins));
        }

        Assert.Equal(verdicts, answers);
        Assert.Equal(balance, Wallet.Balance);
        Assert.Equal(balance - Math.Max(0, stored), changes.Sum(c => (long)c.Change));
        Assert.All(changes, c => Assert.True(c.Balance >= 0 && c.Change != 0));
    }
}
