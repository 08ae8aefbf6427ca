using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Core;

/// <summary>
/// An engine service that takes part in the frame loop (physics, the UI event system, audio, HTTP
/// completions). A host creates each kind once, on first use.
/// </summary>
public abstract class EngineSystem
{
    protected internal GameHost Host { get; internal set; } = null!;

    /// <summary>Lower runs first within each hook.</summary>
    public virtual int Order => 0;

    /// <summary>True for the few systems that keep running while <see cref="GameHost.Freeze"/> holds the game still.</summary>
    public virtual bool RunsWhileFrozen => false;

    /// <summary>Start of a frame, after time and input advanced.</summary>
    protected internal virtual void BeginFrame()
    {
    }

    /// <summary>One physics step of <paramref name="deltaTime"/> scaled seconds, after every FixedUpdate.</summary>
    protected internal virtual void FixedStep(float deltaTime)
    {
    }

    /// <summary>Before the Update callbacks (pointer events are routed here).</summary>
    protected internal virtual void BeforeUpdate()
    {
    }

    /// <summary>After the LateUpdate callbacks.</summary>
    protected internal virtual void AfterLateUpdate()
    {
    }

    /// <summary>Draws on top of the world, in screen space (canvases, overlays).</summary>
    protected internal virtual void DrawScreen(IRenderBackend backend)
    {
    }

    /// <summary>End of a frame, after destroyed objects left.</summary>
    protected internal virtual void EndFrame()
    {
    }

    /// <summary>The moment Destroy marks an object: whatever it holds must stop counting now.</summary>
    protected internal virtual void ObjectDestroyed(GameObject target)
    {
    }

    /// <summary>A scene load has removed the old scene's objects; the next scene is built right after.</summary>
    protected internal virtual void SceneUnloaded()
    {
    }

    protected internal virtual void Shutdown()
    {
    }
}
