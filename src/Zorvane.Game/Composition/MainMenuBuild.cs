using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Features.Menu;

namespace Zorvane.Game.Composition;

/// <summary>What the menu's builders share while the scene is put together: the realm's art and the pieces the theming dresses.</summary>
internal sealed class MainMenuBuild(GameArt art, MainMenuIcons icons)
{
    public GameArt Art { get; } = art;
    public MainMenuIcons Icons { get; } = icons;

    /// <summary>Every rounded text button, so a realm change re-skins them with the rest of the menu.</summary>
    public List<Image> Buttons { get; } = [];

    /// <summary>The menu component, created first so every button can reach it.</summary>
    public MainMenu Menu { get; set; } = null!;

    /// <summary>What Play (false) and Daily (true) do: show the pre-run screen for that kind of run.</summary>
    public Action<bool> OpenPreRun { get; set; } = _ => { };

    /// <summary>Fills the theming component's references as the panels are built.</summary>
    public Action<ChangeRealm> Theming { get; set; } = _ => { };

    /// <summary>Texts whose realm colour the restyle cannot read from the colour alone; told to it once it exists.</summary>
    public Action<RealmRestyle> Restyle { get; set; } = _ => { };

    public void Theme(Action<ChangeRealm> more)
    {
        var before = Theming;
        Theming = c =>
        {
            before(c);
            more(c);
        };
    }

    public Button TextButton(string name, GameObject parent, string caption, System.Numerics.Vector2 position, System.Numerics.Vector2 size, Action? onClick, float fontSize = 52) =>
        MainMenuUi.TextButton(name, parent, Art, caption, position, size, onClick, fontSize, skinned: Buttons);

    /// <summary>Shows a panel in place of the menu's own.</summary>
    public void Open(Canvas? panel)
    {
        if (panel is null) return;
        if (Menu.mainMenu is { } own) own.Enabled = false;
        panel.GameObject.SetActive(true);
        panel.Enabled = true;
    }
}
