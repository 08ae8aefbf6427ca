using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.UI;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>
/// The one finger's state as handlers see it. Positions are screen pixels from the bottom-left corner, y up.
/// The event system reuses one instance; copy what you need to keep.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel movement of this frame (positive is away from the player).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>The object the pointer is over (what a hit found), if any.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (its down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object receiving the drag.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the held finger is on, for enter and exit.</summary>
    public GameObject? PointerEnter { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Set false by a down handler that wants drag events from the first pixel (sliders).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>False once a drag started: a release then is no click.</summary>
    public bool EligibleForClick { get; internal set; }
}
