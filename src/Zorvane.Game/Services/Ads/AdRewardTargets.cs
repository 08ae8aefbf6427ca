using Zorvane.Engine.UI;

namespace Zorvane.Game.Services.Ads;

/// <summary>The revive offer on "RetryOncePanel", as a reward earned during it reaches it.</summary>
public interface IReviveByAd
{
    void ReviveAdClick();
}

/// <summary>The free-coins offer on "Coins", whose caption the reward rewrites.</summary>
public interface IFreeCoinsOffer
{
    Label? buttonText { get; }
}
