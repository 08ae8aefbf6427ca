using System.Numerics;
using Zorvane.Engine.Rendering;
using static Zorvane.Game.Content.Art.Palette;

namespace Zorvane.Game.Content.Art;

/// <summary>Small marks drawn beside text.</summary>
public static class BadgeArt
{
    public const string VerifiedName = "VerifiedMark";

    /// <summary>A green disc with a white tick: a board value a replayed run proved.</summary>
    public static Texture2D Verified()
    {
        var t = new Texture2D(64, 64, VerifiedName);
        var p = new Painter(t, 1);
        var disc = Shapes.Circle(32, 32, 27);
        p.Fill(disc.Offset(3), Rgb(255, 255, 255));
        p.Fill(disc, Fill.Linear(new Vector2(0, 5), new Vector2(0, 59), Rgb(40, 170, 90), Rgb(16, 112, 58)));
        p.Fill(Shapes.Polyline(7f, new Vector2(18, 33), new Vector2(28, 43), new Vector2(46, 22)), Rgb(255, 255, 255));
        return t;
    }
}
