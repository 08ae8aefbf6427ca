using System.Numerics;
using Zorvane.Engine.Rendering;
using static Zorvane.Game.Content.Art.Palette;

namespace Zorvane.Game.Content.Art;

/// <summary>Buttons, panels and controls in the realm's colours. Stretchable pieces keep their corners in the outer 48 pixels.</summary>
internal static class UiArt
{
    /// <summary>Pixels from each edge of the panel and row pictures that must not stretch.</summary>
    public const int Border = 48;

    private static Vector2 V(float x, float y) => new(x, y);

    private static Texture2D New(string name, int w, int h) => new(w, h, name);

    /// <summary>A rounded panel: light face with the realm's edge and a soft halo, designed in pixels.</summary>
    public static Texture2D Panel(RealmTheme theme, string name)
    {
        var t = New(name, 256, 256);
        var p = new Painter(t, 1);
        var face = Shapes.Rect(14, 14, 242, 242, 34);
        p.Glow(face, Fade(theme.Accent, 0.45f), 13);
        p.Fill(face.Offset(3), theme.PanelEdge);
        p.Fill(face, Fill.Linear(V(0, 14), V(0, 242), Lighter(theme.PanelFace, 0.4f * theme.PanelShade), theme.PanelFace, Darker(theme.PanelFace, 0.08f * theme.PanelShade)));
        p.Fill(face.Offset(-8).Outline(2), Fade(theme.PanelEdge, 0.35f));
        return t;
    }

    public enum ButtonLook { Normal, Pressed, Disabled }

    /// <summary>A wide pill button in the realm's accent.</summary>
    public static Texture2D Button(RealmTheme theme, string name, ButtonLook look)
    {
        var t = New(name, 320, 128);
        var p = new Painter(t, 1);
        // The face stays dark enough everywhere that the white caption keeps 4.5:1 on it, gloss included.
        var top = DarkEnoughForWhite(look == ButtonLook.Disabled ? Rgb(150, 150, 160) : theme.Accent, 5.6);
        var bottom = DarkEnoughForWhite(look == ButtonLook.Disabled ? Rgb(90, 90, 104) : theme.AccentSoft, 5.6);
        float sink = look == ButtonLook.Pressed ? 6 : 0;
        var body = Shapes.Rect(16, 16 + sink, 304, 104 + sink, 40);
        if (look != ButtonLook.Pressed)
        {
            p.Fill(Shapes.Rect(16, 24, 304, 112, 40), Darker(bottom, 0.5f));
        }
        if (look == ButtonLook.Normal)
        {
            p.Glow(body, Fade(theme.Accent, 0.45f), 14);
        }
        p.Fill(body.Offset(3), Ink);
        var face = look == ButtonLook.Pressed
            ? Fill.Linear(V(0, 16), V(0, 110), Darker(top, 0.25f), Darker(bottom, 0.2f))
            : Fill.Linear(V(0, 16), V(0, 104), Lighter(top, 0.08f), bottom);
        p.Fill(body, face);
        // A thin gloss at the very top, above where the caption's letters sit.
        p.Fill(Shapes.Rect(40, 21 + sink, 280, 29 + sink, 4), Fade(Color.White, look == ButtonLook.Pressed ? 0.06f : 0.16f));
        return t;
    }

    public static Texture2D Toggle(RealmTheme theme, string name, bool on)
    {
        var t = New(name, 192, 96);
        var p = new Painter(t, 1);
        var track = Shapes.Rect(12, 18, 180, 78, 30);
        p.Fill(track.Offset(3), Ink);
        p.Fill(track, on ? Fill.Linear(V(0, 18), V(0, 78), theme.Accent, theme.AccentSoft) : Fill.Linear(V(0, 18), V(0, 78), Rgb(80, 76, 96), Rgb(50, 46, 64)));
        var knob = Shapes.Circle(on ? 150 : 42, 48, 24);
        if (on)
        {
            p.Glow(knob, Fade(theme.Highlight, 0.6f), 10);
        }
        p.Fill(knob.Offset(2.5f), Ink);
        p.Fill(knob, Fill.Linear(V(0, 24), V(0, 72), Color.White, Rgb(200, 200, 215)));
        return t;
    }

    public static Texture2D SliderTrack(RealmTheme theme, string name, bool fill)
    {
        var t = New(name, 320, 48);
        var p = new Painter(t, 1);
        var bar = Shapes.Rect(8, 14, 312, 34, 10);
        p.Fill(bar.Offset(2.5f), Ink);
        p.Fill(bar, fill ? Fill.Linear(V(8, 0), V(312, 0), theme.AccentSoft, theme.Accent) : Fill.Linear(V(0, 14), V(0, 34), Rgb(40, 36, 56), Rgb(70, 66, 88)));
        if (fill)
        {
            p.Fill(Shapes.Rect(14, 16, 306, 21, 3), Fade(Color.White, 0.35f));
        }
        return t;
    }

    public static Texture2D SliderHandle(RealmTheme theme, string name)
    {
        var t = New(name, 96, 96);
        var p = new Painter(t, 1);
        var knob = Shapes.Circle(48, 48, 28);
        p.Glow(knob, Fade(theme.Accent, 0.6f), 12);
        p.Fill(knob.Offset(3), Ink);
        p.Fill(knob, Fill.Linear(V(0, 20), V(0, 76), Color.White, Rgb(205, 205, 220)));
        p.Fill(Shapes.Circle(48, 48, 10), theme.Accent);
        return t;
    }

    /// <summary>A round icon button of the realm with a white symbol on it; <paramref name="symbol"/> is in a 100-unit box.</summary>
    public static Texture2D RoundButton(RealmTheme theme, string name, Shape symbol, bool pressed = false, int size = 128)
    {
        var t = New(name, size, size);
        var p = Painter.For(t, 100);
        var disc = Shapes.Circle(50, 50, 38);
        p.Glow(disc, Fade(theme.Accent, pressed ? 0.3f : 0.5f), 10);
        p.Fill(disc.Offset(3), Ink);
        p.Fill(disc, Fill.Linear(V(0, 12), V(0, 88), pressed ? Darker(theme.Accent, 0.3f) : Lighter(theme.Accent, 0.15f), Darker(theme.AccentSoft, pressed ? 0.4f : 0.1f)));
        p.Fill(Shapes.Arc(V(50, 50), 31, 3, -2.6f, -0.6f), Fade(Color.White, pressed ? 0.15f : 0.4f));
        var s = pressed ? symbol.Move(V(0, 1.5f)) : symbol;
        p.Fill(s.Offset(2.5f), Fade(Ink, 0.6f));
        p.Fill(s, Color.White);
        return t;
    }

    /// <summary>A rounded-square direction pad key with an arrow pointing at the given angle (0 = right, clockwise).</summary>
    public static Texture2D PadKey(RealmTheme theme, string name, float angle, bool pressed)
    {
        var t = New(name, 160, 160);
        var p = Painter.For(t, 100);
        var key = Shapes.Rect(12, 12, 88, 88, 20);
        if (pressed)
        {
            p.Glow(key, Fade(theme.Accent, 0.7f), 10);
        }
        p.Fill(key.Offset(3), Fade(Ink, 0.85f));
        p.Fill(key, pressed
            ? Fill.Linear(V(0, 12), V(0, 88), theme.Accent, theme.AccentSoft)
            : Fill.Linear(V(0, 12), V(0, 88), Fade(Rgb(255, 255, 255), 0.3f), Fade(Rgb(255, 255, 255), 0.14f)));
        p.Fill(key.Offset(-3).Outline(2), Fade(pressed ? Color.White : theme.Accent, 0.6f));
        var arrow = Shapes.Polygon(V(68, 50), V(40, 32), V(40, 68)).Offset(3).Rotate(angle, V(50, 50));
        p.Fill(arrow, pressed ? Color.White : Lighter(theme.Accent, 0.6f));
        return t;
    }

    /// <summary>A glowing chevron that shows the swipe direction (angle 0 = right, clockwise).</summary>
    public static Texture2D SwipeArrow(RealmTheme theme, string name, float angle)
    {
        var t = New(name, 128, 128);
        var p = Painter.For(t, 100);
        var chevron = (Shapes.Polyline(11, V(36, 22), V(64, 50), V(36, 78))).Rotate(angle, V(50, 50));
        p.Glow(chevron, Fade(theme.Accent, 0.7f), 14);
        p.Fill(chevron, Fill.Radial(V(50, 50), 40, Color.White, theme.Highlight));
        return t;
    }

    /// <summary>The idle swipe hint: a fingertip with arrows to all four sides.</summary>
    public static Texture2D SwipeHint(RealmTheme theme, string name)
    {
        var t = New(name, 192, 192);
        var p = Painter.For(t, 100);
        var tip = Shapes.Circle(50, 50, 12);
        p.Glow(tip, Fade(theme.Accent, 0.6f), 14);
        p.Fill(Shapes.Ring(V(50, 50), 18, 2.5f), Fade(Color.White, 0.5f));
        p.Fill(tip, Fill.Radial(V(46, 46), 16, Color.White, theme.Highlight));
        for (int i = 0; i < 4; i++)
        {
            var chevron = Shapes.Polyline(5, V(30, 16), V(40, 6), V(50, 16)).Move(V(10, 10)).Rotate(i * MathF.PI / 2, V(50, 50));
            p.Fill(chevron, Fade(Color.White, 0.85f));
        }
        return t;
    }

    /// <summary>A leaderboard row: gold, silver or bronze for the top three, plain, or the player's own.</summary>
    public static Texture2D Row(RealmTheme theme, string name, Color tint, float strength)
    {
        var t = New(name, 512, 112);
        var p = new Painter(t, 1);
        var row = Shapes.Rect(8, 8, 504, 104, 28);
        p.Fill(row.Offset(2.5f), Fade(Ink, 0.8f));
        p.Fill(row, Fill.Linear(V(0, 8), V(0, 104), Mix(theme.PanelFace, tint, strength), Mix(Darker(theme.PanelFace, 0.12f), Darker(tint, 0.2f), strength)));
        p.Fill(Shapes.Rect(20, 14, 492, 30, 8), Fade(Color.White, 0.3f));
        return t;
    }

    public static class Symbols
    {
        public static Shape Pause() => Shapes.Rect(34, 30, 45, 70, 3) | Shapes.Rect(55, 30, 66, 70, 3);

        public static Shape Play() => Shapes.Polygon(V(40, 30), V(70, 50), V(40, 70)).Offset(3);

        public static Shape Stop() => Shapes.Rect(35, 35, 65, 65, 4);

        public static Shape Back() => Shapes.Polyline(9, V(52, 30), V(32, 50), V(52, 70)) | Shapes.Line(V(34, 50), V(70, 50), 9);

        /// <summary>A chevron pointing right, or left when mirrored.</summary>
        public static Shape Next(bool left) => left
            ? Shapes.Polyline(10, V(56, 30), V(38, 50), V(56, 70))
            : Shapes.Polyline(10, V(44, 30), V(62, 50), V(44, 70));
    }
}
