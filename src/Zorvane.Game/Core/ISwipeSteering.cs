namespace Zorvane.Game.Core;

/// <summary>The swipe scheme's input under "Controller", which the portal lets go of as the runner steps in.</summary>
public interface ISwipeSteering
{
    void Stop();
}
