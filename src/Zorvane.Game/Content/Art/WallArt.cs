using System.Numerics;
using Zorvane.Engine.Rendering;
using static Zorvane.Game.Content.Art.Palette;

namespace Zorvane.Game.Content.Art;

/// <summary>
/// One upright maze wall, one world unit long between its joint centres. The round caps reach half a thickness past
/// each joint so that meeting walls close their corners; the glow spreads beyond.
/// </summary>
internal static class WallArt
{
    public const float Thickness = 0.12f, GlowReach = 0.12f;
    public const int PixelsPerUnit = 128;
    public const float WorldWidth = Thickness + 2 * GlowReach;

    public static Texture2D Paint(RealmTheme theme, string name)
    {
        float wu = WorldWidth, hu = 1 + Thickness + 2 * GlowReach;
        var t = new Texture2D((int)MathF.Round(wu * PixelsPerUnit), (int)MathF.Round(hu * PixelsPerUnit), name);
        var p = new Painter(t, t.Width / wu);
        var top = new Vector2(wu / 2, hu / 2 - 0.5f);
        var bottom = new Vector2(wu / 2, hu / 2 + 0.5f);
        var core = Shapes.Line(top, bottom, Thickness);
        p.Glow(core, Fade(theme.WallGlow, 0.55f), GlowReach);
        p.Fill(core, Fill.Linear(new Vector2(wu / 2 - Thickness / 2, 0), new Vector2(wu / 2 + Thickness / 2, 0),
            theme.WallGlow, theme.Wall, Lighter(theme.Wall, 0.6f), theme.Wall, theme.WallGlow));
        p.Fill(Shapes.Line(top, bottom, Thickness * 0.28f), Fade(Color.White, 0.6f));
        return t;
    }
}
