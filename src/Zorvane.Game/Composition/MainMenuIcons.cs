/*
 * Composes simple shapes into symbols and has UiArt paint each one as a round button in a realm's
 * theme. ForRealm is the way in: it picks the realm's slot in a static array of lazies, and the
 * first request for a slot runs the private constructor, which paints all eight sprites at once.
 * Later requests for that realm get the same instance. The symbols are drawn around (50, 50) with
 * y growing downward.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Content.Art;

namespace Zorvane.Game.Composition;

/// <summary>
/// The menu's own round icon buttons (shop, ranks, settings, free coins, sound and music on and off), painted in the
/// realm's button style once per realm and kept for the process.
/// </summary>
internal sealed class MainMenuIcons
{
    private const int Size = 160;

    /// <summary>
    /// One slot per theme, in the order of RealmTheme.All. ForRealm looks slots up by a theme's
    /// Index, so Index must equal the theme's position there. ExecutionAndPublication lets a single
    /// thread paint a realm while others asking for it wait.
    /// </summary>
    private static readonly Lazy<MainMenuIcons>[] Realms =
        RealmTheme.All.Select(t => new Lazy<MainMenuIcons>(() => new MainMenuIcons(t), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    private MainMenuIcons(RealmTheme theme)
    {
        // The "Menu." names are spelled out again in All, so adding or renaming an icon means
        // changing both places.
        Sprite Paint(string name, Shape symbol) => new(UiArt.RoundButton(theme, "Menu." + name, symbol, size: Size), "Menu." + name, Size);

        Shop = Paint("Shop", Bag());
        Ranks = Paint("Ranks", Trophy());
        Settings = Paint("Settings", Gear());
        FreeCoins = Paint("FreeCoins", PlusCoin());
        SfxOn = Paint("SfxOn", Speaker() | Waves());
        SfxOff = Paint("SfxOff", Speaker() | Cross());
        MusicOn = Paint("MusicOn", Note());
        MusicOff = Paint("MusicOff", Note() | Slash());
    }

    public Sprite Shop { get; }
    public Sprite Ranks { get; }
    public Sprite Settings { get; }
    public Sprite FreeCoins { get; }
    public Sprite SfxOn { get; }
    public Sprite SfxOff { get; }
    public Sprite MusicOn { get; }
    public Sprite MusicOff { get; }

    /// <summary>Every icon under a name of its own, so a realm change can swap each for the new realm's.</summary>
    public IEnumerable<(string Name, Sprite Sprite)> All =>
    [
        ("Menu.Shop", Shop), ("Menu.Ranks", Ranks), ("Menu.Settings", Settings), ("Menu.FreeCoins", FreeCoins),
        ("Menu.SfxOn", SfxOn), ("Menu.SfxOff", SfxOff), ("Menu.MusicOn", MusicOn), ("Menu.MusicOff", MusicOff),
    ];

    /// <summary>
    /// A realm number for which RealmTheme.For gives null falls back to slot 0.
    /// </summary>
    public static MainMenuIcons ForRealm(int realm) => Realms[RealmTheme.For(realm)?.Index ?? 0].Value;

    private static Vector2 V(float x, float y) => new(x, y);

    private static Shape Bag() =>
        Shapes.Rect(30, 40, 70, 74, 5) | Shapes.Arc(V(50, 40), 11, 4, MathF.PI, MathF.Tau);

    private static Shape Trophy() =>
        Shapes.Polygon(V(32, 28), V(68, 28), V(62, 52), V(38, 52)).Offset(2)
        | Shapes.Ring(V(32, 36), 7, 3.5f) | Shapes.Ring(V(68, 36), 7, 3.5f)
        | Shapes.Rect(46, 52, 54, 64) | Shapes.Rect(36, 64, 64, 72, 2);

    private static Shape Gear()
    {
        var gear = Shapes.Star(V(50, 50), 25, 19, 8);
        // The offset is applied before the cut, so it changes the teeth and leaves the hole at
        // radius 8.
        return gear.Offset(1.5f) - Shapes.Circle(50, 50, 8);
    }

    private static Shape PlusCoin() =>
        Shapes.Ring(V(50, 50), 20, 5) | Shapes.Line(V(50, 40), V(50, 60), 5) | Shapes.Line(V(40, 50), V(60, 50), 5);

    private static Shape Speaker() =>
        Shapes.Rect(28, 42, 40, 58, 2) | Shapes.Polygon(V(38, 42), V(54, 30), V(54, 70), V(38, 58));

    /// <summary>
    /// Both arcs are centred on the speaker's right edge, x 54, and span 0.9 radians either side of
    /// straight right.
    /// </summary>
    private static Shape Waves() =>
        Shapes.Arc(V(54, 50), 10, 4, -0.9f, 0.9f) | Shapes.Arc(V(54, 50), 19, 4, -0.9f, 0.9f);

    private static Shape Cross() =>
        Shapes.Line(V(61, 41), V(75, 59), 5) | Shapes.Line(V(75, 41), V(61, 59), 5);

    /// <summary>
    /// Each stem stands just inside its head's right edge (40 + 9 = 49, stem at 48), so the two
    /// join without a gap.
    /// </summary>
    private static Shape Note() =>
        Shapes.Ellipse(V(40, 68), 9, 7) | Shapes.Ellipse(V(64, 62), 9, 7)
        | Shapes.Line(V(48, 68), V(48, 30), 4.5f) | Shapes.Line(V(72, 62), V(72, 24), 4.5f) | Shapes.Line(V(48, 30), V(72, 24), 7);

    private static Shape Slash() => Shapes.Line(V(26, 26), V(76, 76), 6);
}
