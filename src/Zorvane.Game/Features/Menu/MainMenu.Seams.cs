using Zorvane.Game.Services.Ads;
namespace Zorvane.Game.Features.Menu;

// The places where the menu reaches the ads and the account, which live on other floors of the game.
public sealed partial class MainMenu
{
    /// <summary>The ads manager shows its banner under the menu.</summary>
    private static void ShowBanner() => AdManager.Instance?.ShowBanner();

    /// <summary>Logs the player out of the social network through the account manager (its LogOut).</summary>
    private static void LogOutOfSocial() => Online.FacebookManager.Instance?.LogOut();
}
