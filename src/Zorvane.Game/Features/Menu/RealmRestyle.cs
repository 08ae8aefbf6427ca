using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;

namespace Zorvane.Game.Features.Menu;

/// <summary>
/// Remembers which piece of the realm's look every picture and text of a scene wears (a painted sprite by its name,
/// the realm's text colour or its colour for text on the dark field), so that choosing a realm re-dresses all of
/// them at once: round icons, arrows, upgrade boxes and every panel, not only the ones the theming names.
/// </summary>
public sealed class RealmRestyle : Behaviour
{
    private readonly List<(Image Image, string Name, bool Override)> pictures = [];
    private readonly List<(Label Label, bool OnDark)> texts = [];
    private readonly List<(Label Label, Func<RealmTheme, Color> Colour)> fixedRoles = [];
    private Func<int, IEnumerable<(string Name, Sprite Sprite)>> extraSprites = _ => [];

    /// <summary>The realm whose look the scene wears now.</summary>
    public int Realm { get; private set; }

    /// <summary>
    /// Reads the look of everything under <paramref name="roots"/> as built in <paramref name="realm"/>; sprites
    /// that are not the realm's art (the menu's own icons) come from <paramref name="extra"/> for each realm.
    /// </summary>
    public void Capture(int realm, IEnumerable<GameObject?> roots, Func<int, IEnumerable<(string Name, Sprite Sprite)>>? extra = null)
    {
        ArgumentNullException.ThrowIfNull(roots);
        Realm = realm;
        if (extra is not null) extraSprites = extra;
        // Every realm sprite an image wears was made for it: the ones not made yet (on a first start, painted by
        // nobody so far) cannot be worn.
        var names = new Dictionary<Sprite, string>(ReferenceEqualityComparer.Instance);
        foreach (var (name, sprite) in GameArt.ForRealm(realm).MadeSprites.Concat(extraSprites(realm))) names.TryAdd(sprite, name);
        var theme = GameArt.ForRealm(realm).Theme;
        foreach (var root in roots)
        {
            if (root is null) continue;
            foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
            {
                if (image.Sprite is { } s && names.TryGetValue(s, out var name)) pictures.Add((image, name, false));
                if (image.OverrideSprite is { } o && names.TryGetValue(o, out var over)) pictures.Add((image, over, true));
            }

            foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
            {
                if (fixedRoles.Exists(r => ReferenceEquals(r.Label, label))) continue;
                if (label.Color == theme.ThemeColour) texts.Add((label, false));
                else if (label.Color == theme.TextOnDark) texts.Add((label, true));
            }
        }
    }

    /// <summary>A text whose colour follows one of the realm's colours that <see cref="Capture"/> cannot tell apart.</summary>
    public void Follow(Label? label, Func<RealmTheme, Color> colour)
    {
        if (label is null) return;
        texts.RemoveAll(t => ReferenceEquals(t.Label, label));
        fixedRoles.Add((label, colour));
    }

    /// <summary>Dresses everything captured in the look of <paramref name="realm"/>.</summary>
    public void Apply(int realm)
    {
        if (RealmTheme.For(realm) is null) return;
        Realm = realm;
        // Only the pictures worn are looked up in the new realm, so a realm not shown before paints only those.
        var art = GameArt.ForRealm(realm);
        var extras = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var (name, sprite) in extraSprites(realm)) extras.TryAdd(name, sprite);
        foreach (var (image, name, isOverride) in pictures)
        {
            if (!image.IsAlive || !(art.TryGetSprite(name, out var sprite) || extras.TryGetValue(name, out sprite))) continue;
            if (isOverride) image.OverrideSprite = sprite;
            else image.Sprite = sprite;
        }

        var theme = art.Theme;
        foreach (var (label, onDark) in texts)
        {
            if (label.IsAlive) label.Color = onDark ? theme.TextOnDark : theme.ThemeColour;
        }

        foreach (var (label, colour) in fixedRoles)
        {
            if (label.IsAlive) label.Color = colour(theme);
        }
    }
}
