/*
 * Builds the runner page around a scrolling window that shows one of two equally tall sections,
 * and the behaviour that shows a hint when both are inactive. Build adds a RunnerScroll component
 * to the shop object, whose methods serve the arrows, tabs and purchase buttons. It then creates
 * the widgets, with UpgradeRow making the two skill rows, and finally assigns them to the
 * component. HintWhenEmpty checks the two section objects on each late update, so whatever
 * switches them needs no call to the hint.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Features.Menu;

namespace Zorvane.Game.Composition;

/// <summary>
/// The runner section: the runner and its skill on top, then a scroll view with the upgrades above and the runner's
/// price and buy or select button below, switched by two buttons.
/// </summary>
internal static class MainMenuRunnerShop
{
    /// <summary>
    /// The content is twice this height, 1120, so each 560 section fills the window exactly. The
    /// card and upgrade row sizes are plain numbers fitted to 560 and must be changed along with
    /// it.
    /// </summary>
    private const float ViewHeight = 560f;

    public static GameObject Build(MainMenuBuild b, GameObject shop)
    {
        var panel = MainMenuShop.Section(b, "RunnerPanel", shop);
        var p = panel.GameObject;
        var colour = b.Art.Theme.ThemeColour;
        var runner = shop.AddComponent<RunnerScroll>();
        var name = MainMenuUi.Text("RunnerName", p, "", 72, new Vector2(0, 620), new Vector2(900, 100), colour);
        var image = MainMenuUi.Picture("RunnerImage", p, null, new Vector2(0, 400), new Vector2(340, 340));
        MainMenuUi.IconButton("Previous", p, b.Art[ArtNames.Previous], new Vector2(-380, 400), 150, runner.Previous);
        MainMenuUi.IconButton("Next", p, b.Art[ArtNames.Next], new Vector2(380, 400), 150, runner.Next);
        var skillImage = MainMenuUi.Picture("RunnerSkillImage", p, null, new Vector2(-340, 140), new Vector2(160, 160));
        var skillName = MainMenuUi.Text("RunnerSkillName", p, "", 48, new Vector2(80, 185), new Vector2(680, 70), colour, TextAnchor.MiddleLeft);
        var skillText = MainMenuUi.Text("RunnerSkillDescription", p, "", 34, new Vector2(80, 110), new Vector2(680, 90), colour, TextAnchor.MiddleLeft, wrap: true);
        b.TextButton("UpgradesTab", p, "UPGRADES", new Vector2(-220, -20), new Vector2(400, 110), runner.ScrollToTop, 40);
        b.TextButton("RunnerTab", p, "RUNNER", new Vector2(220, -20), new Vector2(400, 110), runner.ScrollToBottom, 40);

        var viewport = SceneUi.Node("Viewport", p);
        // Centred at -390, the window runs from -110 to -670, which leaves 35 below the tab
        // buttons, whose lower edge is at -75.
        viewport.Place(MainMenuUi.Centre, new Vector2(0, -390), new Vector2(920, ViewHeight), MainMenuUi.Centre);
        // Clips the content to the window; without it the section scrolled out of view would be
        // drawn over the rest of the page.
        viewport.GameObject.AddComponent<RectMask2D>();
        // Zero alpha means this image paints nothing; it gives the window a surface for pointer
        // input between the cards.
        viewport.GameObject.AddComponent<Image>(i => i.Color = new Engine.Rendering.Color(0, 0, 0, 0));
        // Parented to the viewport and not to the content, so the hint stays in place while the
        // sections scroll.
        var hint = MainMenuUi.Text("Hint", viewport.GameObject, "BUY THIS RUNNER TO UPGRADE ITS SKILL", 40, Vector2.Zero, new Vector2(800, 200), colour, wrap: true);
        var content = SceneUi.Node("Content", viewport.GameObject);
        // Anchor and pivot are both at the top, so offset zero lines the content up with the
        // window's top edge and the upgrades show first.
        content.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(920, ViewHeight * 2), new Vector2(0.5f, 1f));
        var scroll = viewport.GameObject.AddComponent<ScrollRect>(s => s.Content = content);

        var upgrades = SceneUi.Node("Upgrades", content.GameObject);
        upgrades.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(920, ViewHeight), new Vector2(0.5f, 1f));
        // Rows 260 high at 140 and -140 cover 10 to 270 and -270 to -10, which keeps both inside
        // the section's 280 either side of its centre.
        var (currentOne, priceOne, skillOne) = UpgradeRow(b, upgrades.GameObject, "DURATION", 140, runner.BuySkillOne);
        var (currentTwo, priceTwo, skillTwo) = UpgradeRow(b, upgrades.GameObject, "COOLDOWN", -140, runner.BuySkillTwo);

        var runners = SceneUi.Node("Runners", content.GameObject);
        // Pinned to the bottom edge, this section takes the lower 560 of the content, directly
        // under the upgrades.
        runners.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(920, ViewHeight), new Vector2(0.5f, 0f));
        var r = MainMenuUi.Card("Card", runners.GameObject, b.Art, Vector2.Zero, new Vector2(900, 540)).GameObject;
        var price = MainMenuShopParts.PriceRow(b, r, new Vector2(0, 120), colour);
        var buy = b.TextButton("BuyButton", r, "BUY", new Vector2(0, -100), new Vector2(520, 160), runner.Buy, 64);
        var select = b.TextButton("SelectButton", r, "SELECT", new Vector2(0, -100), new Vector2(520, 160), runner.Select, 64);

        hint.GameObject.AddComponent<HintWhenEmpty>(h =>
        {
            h.Hint = hint;
            // These are the same two objects RunnerScroll receives below, so the hint follows
            // their active flags without a reference to that component.
            h.Sections = [upgrades.GameObject, runners.GameObject];
        });
        runner.scrollRect = scroll;
        runner.upgrades = upgrades.GameObject;
        runner.runners = runners.GameObject;
        runner.Selectable = select;
        runner.BuyButton = buy;
        runner.RunnerName = name;
        runner.RunnerImage = image;
        runner.RunnerPrice = price;
        runner.RunnerSkillName = skillName;
        runner.RunnerSkillDescription = skillText;
        runner.RunnerSkillImage = skillImage;
        runner.CurrentOne = currentOne;
        runner.CurrentTwo = currentTwo;
        runner.PriceOne = priceOne;
        runner.PriceTwo = priceTwo;
        runner.SkillOne = skillOne;
        runner.SkillTwo = skillTwo;
        // One index selects both a runner's picture and its skill's picture, so the two arrays
        // must stay in the same order and hold at least two entries.
        for (var i = 0; i < 2; i++)
        {
            runner.RunnerImages[i] = b.Art[ArtNames.RunnerPicture(i)];
            runner.RunnerSkillImages[i] = b.Art[ArtNames.SkillPicture(i)];
        }

        b.Theme(c =>
        {
            c.runnerPanel = panel;
            c.CurrentOne = currentOne;
            c.CurrentTwo = currentTwo;
            c.RunnerSkillDescription = skillText;
        });
        return p;
    }

    /// <summary>
    /// Returns just the widgets that change later; the caption and coin stay as built. The caller
    /// must keep each result with the buy action it passed, since the row itself does not know
    /// which skill it is for.
    /// </summary>
    private static (Label Current, Label Price, Button Buy) UpgradeRow(MainMenuBuild b, GameObject parent, string caption, float y, Action buy)
    {
        var colour = b.Art.Theme.ThemeColour;
        var row = MainMenuUi.Card(caption, parent, b.Art, new Vector2(0, y), new Vector2(900, 260)).GameObject;
        MainMenuUi.Text("Caption", row, caption, 40, new Vector2(-200, 50), new Vector2(440, 60), colour, TextAnchor.MiddleLeft);
        var current = MainMenuUi.Text("Current", row, "", 52, new Vector2(-200, -30), new Vector2(440, 70), colour, TextAnchor.MiddleLeft);
        var button = b.TextButton("Upgrade", row, "", new Vector2(270, 0), new Vector2(300, 140), buy, 48);
        var price = MainMenuUi.Caption(button);
        price.Alignment = TextAnchor.MiddleRight;
        price.RectTransform.StretchBetween(Vector2.Zero, Vector2.One, 30, 0, 40, 0);
        MainMenuUi.Picture("Coin", button.GameObject, b.Art[ArtNames.CoinIcon], new Vector2(-95, 2), new Vector2(64, 64));
        return (current, price, button);
    }
}

/// <summary>Shows the hint only while neither section of the view is shown (an unowned runner on the upgrades side).</summary>
internal sealed class HintWhenEmpty : Behaviour
{
    public Label? Hint { get; set; }
    /// <summary>
    /// With an empty array the loop below finds nothing active, so the hint is shown.
    /// </summary>
    public GameObject[] Sections { get; set; } = [];

    /// <summary>
    /// Runs after the ordinary updates, so a section switched during them is reflected in the same
    /// frame.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Hint is null) return;
        var empty = true;
        // One active section is enough to clear the flag: active and inactive gives false, two
        // inactive gives true. ActiveSelf reads the section's own flag, so a hidden parent does
        // not count as empty.
        foreach (var section in Sections) empty &= !section.ActiveSelf;
        // Only the label is disabled. Deactivating its object would also stop this behaviour,
        // which sits on it, and the hint could not come back.
        Hint.Enabled = empty;
    }
}
