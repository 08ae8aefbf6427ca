using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Menu;

/// <summary>The shop's own balance: re-reads "Coins" every frame, as every display does, and writes it as the menu does.</summary>
public sealed class CoinBalance : Behaviour
{
    private int shown = -1;

    public Label? Text { get; set; }

    protected override void LateUpdate()
    {
        var coins = PlayerPrefs.GetInt(PrefKeys.Coins);
        if (coins == shown || Text is null) return;
        shown = coins;
        var (value, format) = CoinLabel.Text(coins);
        Text.SetNumber(value, format);
    }
}
