namespace Zorvane.Engine.Core;

/// <summary>Watches a host's frames from outside the frame: a run recorder.</summary>
public interface IFrameObserver
{
    /// <summary>
    /// Called as a frame begins, before time and input advance; returns the real seconds the frame is to run with
    /// (a recorder rounds them to what it can store, so the run and its playback see the same time).
    /// </summary>
    float BeforeFrame(float realDelta);

    /// <summary>The host is about to tell the game it lost (true) or regained focus.</summary>
    void ApplicationPaused(bool paused);
}
