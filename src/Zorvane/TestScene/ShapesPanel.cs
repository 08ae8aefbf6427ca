using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.TestScene;

/// <summary>
/// The shapes the drawing backend offers, in one panel at the bottom of the screen: a rounded panel, a
/// spinning ring sector, triangles, lines and a clipped stripe pattern.
/// </summary>
internal sealed class ShapesPanel : Renderer
{
    public override void Draw(WorldDrawContext context)
    {
        var b = context.Backend;
        float w = b.ScreenWidth, h = b.ScreenHeight;
        var panel = new RectF(w * 0.05f, h - 190, w * 0.9f, 170);
        b.FillRoundedRect(panel, 18, new Color(124, 0, 131, 200));

        var t = Time.TimeSinceStart;
        var ringCenter = new Vector2(panel.X + 70, panel.Y + 85);
        b.FillRing(ringCenter, 34, 50, 0, 360, new Color(255, 255, 255, 40));
        b.FillRing(ringCenter, 34, 50, t * 90 % 360, t * 90 % 360 + 250, new Color(120, 230, 255));
        b.FillCircle(ringCenter, 22, new Color(27, 47, 127));

        var tri = new Vector2(panel.X + 180, panel.Y + 85);
        b.FillTriangle(tri + new Vector2(0, -45), tri + new Vector2(-40, 35), tri + new Vector2(40, 35), new Color(255, 190, 60));
        // The same triangle listed the other way round must draw too.
        b.FillTriangle(tri + new Vector2(0, 25), tri + new Vector2(18, -5), tri + new Vector2(-18, -5), new Color(124, 0, 131));

        var clip = new RectF(panel.X + 240, panel.Y + 25, panel.Width - 260, 120);
        b.FillRect(clip, new Color(0, 0, 0, 120));
        b.PushClip(clip);
        for (var i = -6; i < 30; i++)
        {
            var x = clip.X + i * 22 + t * 30 % 22;
            b.DrawLine(new Vector2(x, clip.YMax + 10), new Vector2(x + 60, clip.Y - 10), 6, new Color(255, 255, 255, 60));
        }

        b.PushClip(new RectF(clip.X + clip.Width * 0.5f, clip.Y - 50, clip.Width, 80));
        b.FillRect(new RectF(clip.X - 100, clip.Y - 100, 1000, 1000), new Color(120, 230, 255, 90));
        b.PopClip();
        b.PopClip();
    }
}
