namespace Zorvane.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine pieces: corners keep their size (the image's border), edges and middle stretch.</summary>
    Sliced,

    /// <summary>Only a share of the picture, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie sweeping a full turn from the fill origin (cooldown rings, countdown circles).</summary>
    Radial360,
}

/// <summary>Where a fill starts. Horizontal fills use Left or Right, vertical ones Bottom or Top.</summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}
