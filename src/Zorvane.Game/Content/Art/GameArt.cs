using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Content.Art;

/// <summary>
/// Every picture of the game, painted in code. Pictures that look the same in every realm are painted once per
/// process and shared; the realm's own pictures (background, panel, logo, walls, portal, buttons) come from its theme.
/// Sprites are found by name (see <see cref="ArtNames"/>), animated things by set name (see <see cref="ArtSets"/>).
/// Each is painted (or read from the cache) when first asked for; meanwhile a background pass paints into the cache
/// whatever it does not hold yet, but the runners and enemies, which wait for the game scene that shows them.
/// </summary>
public sealed class GameArt
{
    private static readonly Lazy<ArtBook> Common = new(() =>
    {
        var book = new ArtBook("common", cache);
        CommonArt.Register(book);
        return book;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<GameArt>[] Realms =
        RealmTheme.All.Select(t => new Lazy<GameArt>(() => Create(t.Index, warm: true), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    private static ArtCache? cache;

    private readonly ArtBook common;
    private readonly ArtBook own;
    private readonly Dictionary<string, ArtBook.SpriteEntry> sprites;
    private readonly Dictionary<string, ArtBook.SetEntry> sets;

    private GameArt(RealmTheme theme, ArtBook common, ArtBook own)
    {
        Theme = theme;
        this.common = common;
        this.own = own;
        sprites = common.SpriteEntries.Concat(own.SpriteEntries).ToDictionary(e => e.Name, StringComparer.Ordinal);
        sets = common.SetEntries.Concat(own.SetEntries).ToDictionary(e => e.Name, StringComparer.Ordinal);
    }

    /// <summary>Paints every picture of a realm now. A realm index outside 0-2 gets the first realm's look.</summary>
    public static GameArt Build(int realm)
    {
        var art = Create(realm, warm: false);
        Parallel.Invoke(art.common.Paint, art.own.Paint);
        return art;
    }

    /// <summary>
    /// Keeps painted pictures in <paramref name="folder"/> for later starts. Set once at start-up, before any art is
    /// asked for; without it everything is painted (tests, tools).
    /// </summary>
    public static void UseCache(string? folder) => cache ??= ArtCache.Under(folder);

    /// <summary>For a fresh process: the next start chooses its cache again (pictures painted so far stay).</summary>
    internal static void ForgetCache() => cache = null;

    /// <summary>
    /// The pictures the first frame of a window draws (the realm's background and logo), found or painted now: the
    /// executable has the window read them while it opens, after <see cref="UseCache"/>.
    /// </summary>
    public static IReadOnlyList<Texture2D> FirstFramePictures(int realm)
    {
        var art = ForRealm(realm);
        return [art.Background.Texture, art.Logo.Texture];
    }

    /// <summary>The pictures of a realm, each painted on first use and kept for the process.</summary>
    public static GameArt ForRealm(int realm) => Realms[RealmTheme.For(realm)?.Index ?? 0].Value;

    private static GameArt Create(int realm, bool warm)
    {
        var theme = RealmTheme.For(realm) ?? RealmTheme.Pink;
        var own = new ArtBook(warm ? $"realm{theme.Index}" : null, warm ? cache : null);
        RealmArt.Register(own, theme);
        var art = new GameArt(theme, Common.Value, own);
        if (warm)
        {
            // Whatever a scene asks for first is painted at once on its own thread; this pass only runs ahead.
            _ = Task.Factory.StartNew(() => Parallel.Invoke(art.own.PaintAhead, art.common.PaintAhead), TaskCreationOptions.LongRunning);
        }

        return art;
    }

    public RealmTheme Theme { get; }

    public Sprite this[string name] =>
        TryGetSprite(name, out var s) ? s : throw new KeyNotFoundException($"No sprite named {name}.");

    public bool TryGetSprite(string name, out Sprite sprite)
    {
        if (sprites.TryGetValue(name, out var entry))
        {
            sprite = entry.Sprite;
            return true;
        }

        // An animation frame by its own name ("Set.State.0", mirrored "Set.State.0.Left"): only its set is made.
        ArtBook.SetEntry? owner = null;
        foreach (var (setName, set) in sets)
        {
            if (name.Length > setName.Length && name[setName.Length] == '.' && name.StartsWith(setName, StringComparison.Ordinal)
                && (owner is null || setName.Length > owner.Name.Length))
            {
                owner = set;
            }
        }

        foreach (var (frameName, frame) in owner?.Sprites ?? [])
        {
            if (frameName != name) continue;
            sprite = frame;
            return true;
        }

        sprite = null!;
        return false;
    }

    public SpriteSet Set(string name) =>
        sets.TryGetValue(name, out var s) ? s.Set : throw new KeyNotFoundException($"No sprite set named {name}.");

    public bool TryGetSet(string name, out SpriteSet set)
    {
        var found = sets.TryGetValue(name, out var entry);
        set = found ? entry!.Set : null!;
        return found;
    }

    /// <summary>Every set; paints them all.</summary>
    public IEnumerable<SpriteSet> Sets => sets.Values.Select(e => e.Set);

    /// <summary>Every sprite, animation frames included, in a fixed order: for the gallery. Paints them all.</summary>
    public IEnumerable<(string Name, Sprite Sprite)> AllSprites => common.Sprites.Concat(own.Sprites);

    /// <summary>
    /// The sprites painted or read so far, animation frames included: every sprite a scene was given is among them.
    /// Paints nothing, so a first start paints only what its scene shows.
    /// </summary>
    public IEnumerable<(string Name, Sprite Sprite)> MadeSprites => common.MadeSprites.Concat(own.MadeSprites);

    public Sprite Background => this[ArtNames.Background];
    public Sprite Panel => this[ArtNames.Panel];
    public Sprite Logo => this[ArtNames.Logo];

}
