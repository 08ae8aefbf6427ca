namespace Zorvane.Game.Features.Menu;

/// <summary>
/// A shop whose buy buttons follow the balance and what is owned. It judges them again whenever its section is shown
/// and after any change of the balance, wherever in the menu that change was made.
/// </summary>
public interface IShopOffers
{
    void JudgeOffers();
}
