using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Content.Art;

/// <summary>
/// Every picture of the game, painted in code. Pictures that look the same in every realm are painted once per
/// process and shared; the realm's own pictures (background, panel, logo, walls, portal, buttons) come from its theme.
/// Sprites are found by name (see <see cref="ArtNames"/>), animated things by set name (see <see cref="ArtSets"/>).
/// </summary>
public sealed class GameArt
{
    private static readonly Lazy<ArtBook> Common = new(() =>
    {
        var book = new ArtBook();
        CommonArt.Register(book);
        book.Paint();
        return book;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<GameArt>[] Realms =
        RealmTheme.All.Select(t => new Lazy<GameArt>(() => Build(t.Index), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    private readonly Dictionary<string, Sprite> sprites;
    private readonly Dictionary<string, SpriteSet> sets;
    private readonly List<(string Name, Sprite Sprite)> all;

    private GameArt(RealmTheme theme, ArtBook common, ArtBook own)
    {
        Theme = theme;
        all = common.Sprites.Concat(own.Sprites).ToList();
        sprites = all.ToDictionary(s => s.Name, s => s.Sprite, StringComparer.Ordinal);
        sets = common.Sets.Concat(own.Sets).ToDictionary(s => s.Name, StringComparer.Ordinal);
    }

    /// <summary>Paints the pictures of a realm now. A realm index outside 0-2 gets the first realm's look.</summary>
    public static GameArt Build(int realm)
    {
        var theme = RealmTheme.For(realm) ?? RealmTheme.Pink;
        var own = new ArtBook();
        RealmArt.Register(own, theme);
        // Paint the shared and the realm's pictures side by side on the first build.
        Parallel.Invoke(() => _ = Common.Value, own.Paint);
        return new GameArt(theme, Common.Value, own);
    }

    /// <summary>The pictures of a realm, painted on first use and kept for the process.</summary>
    public static GameArt ForRealm(int realm) => Realms[RealmTheme.For(realm)?.Index ?? 0].Value;

    public RealmTheme Theme { get; }

    public Sprite this[string name] =>
        sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sprite named {name}.");

    public bool TryGetSprite(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    public SpriteSet Set(string name) =>
        sets.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sprite set named {name}.");

    public IEnumerable<SpriteSet> Sets => sets.Values;

    /// <summary>Every sprite, animation frames included, in a fixed order: for the gallery.</summary>
    public IEnumerable<(string Name, Sprite Sprite)> AllSprites => all;

    public Sprite Background => this[ArtNames.Background];
    public Sprite Panel => this[ArtNames.Panel];
    public Sprite Logo => this[ArtNames.Logo];
}
