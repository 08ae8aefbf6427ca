namespace Zorvane.Game.Core;

/// <summary>
/// What the run state needs of the pause panel when the app goes to the background: whether the panel's canvas
/// is shown, and its Pause. The pause panel's component on the object "PauseSettings" implements it.
/// </summary>
public interface IPausePanel
{
    bool IsShown { get; }

    void Pause();
}
