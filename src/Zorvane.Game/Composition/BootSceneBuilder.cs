/*
 * Builds the game's first scene in code: a camera, a canvas with the logo, two hidden question
 * panels and the object that carries NextIntro. Build makes the panels through BuildDateOfBirth
 * and BuildConsent, then ties them together by handing the consent panel to the date validator,
 * and both panels with the ads object to NextIntro. The small helpers below them set the art, size
 * and colour of panels, texts, lists and buttons. Player input is not handled here: the buttons
 * call methods of Validator and GDPR. Order matters in Build, since later steps pass on objects
 * made earlier.
 */
using System.Globalization;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Boot;
using Zorvane.Game.Services.Ads;

namespace Zorvane.Game.Composition;

/// <summary>
/// The boot scene, the first of the game: "EventSystem" with <see cref="NextIntro"/>, the date-of-birth panel, the
/// consent panel (both hidden until asked for) and `AdMob`, the process's ads object that the scene switches on.
/// </summary>
public static class BootSceneBuilder
{
    public const string Name = SceneNames.Boot;
    public const string CanvasName = "BootCanvas";
    public const string DateOfBirthName = "DateOfBirth";
    public const string GdprName = "GDPR";
    public const string SubmitName = "Submit";
    public const string YesName = "Yes";
    public const string NoName = "No";
    public const string PrivacyName = "PrivacyPolicy";
    /// <summary>
    /// Shared by the close buttons of both answer panels, so a search by this name must start from
    /// the panel meant.
    /// </summary>
    public const string CloseName = "Close";

    /// <summary>
    /// The order is that of the month list, where the caption entry comes first: January is entry 1
    /// and March, at index 2 here, is entry 3.
    /// </summary>
    public static readonly string[] MonthNames =
        ["January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December"];

    /// <summary>
    /// Only hands Build over to the scene system; the argument the callback receives is ignored.
    /// </summary>
    public static void Register(GameHost host) => host.Scenes.Register(Name, _ => Build(host));

    private static void Build(GameHost host)
    {
        // The art follows the stored realm, so the logo, panels and buttons of this scene change
        // with it.
        var art = GameArt.ForRealm(PlayerPrefs.GetInt(PrefKeys.Realm));
        SplashParts.Camera(art, art.Background);

        var canvas = SceneUi.Canvas(CanvasName, 0);
        SceneUi.Image("Logo", canvas, art.Logo, new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(680, 320));

        // Reuses the process's ads object if there is one, so that a second is made only when none
        // is found.
        var adMob = AdManager.FindProcessObject(host) ?? SceneAdMob();
        var dateOfBirth = BuildDateOfBirth(canvas, art, adMob);
        var consent = BuildConsent(canvas, art);
        // Set afterwards because the consent panel did not exist when the validator was built. The
        // lookup relies on BuildDateOfBirth having put a Validator on the panel's root.
        dateOfBirth.GetComponent<Validator>()!.GDPR = consent;

        new GameObject(GDPR.EventSystemName).AddComponent<NextIntro>(n =>
        {
            n.DateOfBirth = dateOfBirth;
            n.GDPR = consent;
            n.AdMob = adMob;
        });
    }

    // Without the start-up step (a scene tried on its own) the scene carries its own ads object.
    private static GameObject SceneAdMob()
    {
        var obj = new GameObject(AdManager.ObjectName);
        obj.SetActive(false);
        obj.AddComponent<AdManager>();
        return obj;
    }

    /// <summary>
    /// Returns the panel switched off, with its Validator on the root and every widget the
    /// validator uses already assigned, except GDPR, which Build adds.
    /// </summary>
    private static GameObject BuildDateOfBirth(GameObject canvas, GameArt art, GameObject adMob)
    {
        var panel = Panel(DateOfBirthName, canvas, art, new Vector2(940, 1000));
        var root = panel.GameObject;
        Text(root, "Title", "WHEN WERE YOU BORN?", 62, new Vector2(0, 370), new Vector2(860, 90), Ink);
        Text(root, "Why", "We ask once, to show you the right ads.", 36, new Vector2(0, 290), new Vector2(860, 60), Faded(Ink));

        // Offers 1 to 31 whatever the month, so an impossible pair such as 31 February can be
        // picked here. With the caption as first entry, day 14 is entry 14.
        var day = Choice(root, "Day", art, new Vector2(-300, 140), new Vector2(220, 120), "Day", Enumerable.Range(1, 31).Select(d => d.ToString(CultureInfo.InvariantCulture)));
        var month = Choice(root, "Month", art, new Vector2(-20, 140), new Vector2(320, 120), "Month", MonthNames);
        // Starts with nothing but its caption; no years are supplied here.
        var year = Choice(root, "Year", art, new Vector2(290, 140), new Vector2(260, 120), "Year", []);

        var birthday = Text(root, "MessageBirthday", "", 58, new Vector2(0, -30), new Vector2(860, 90), art.Theme.PanelEdge);
        birthday.GameObject.SetActive(false);
        var error = Text(root, "MessageError", "", 44, new Vector2(0, -150), new Vector2(860, 70), new Color(200, 30, 60));
        error.GameObject.SetActive(false);

        // Added after the lists and messages because it takes references to them, and before the
        // submit button, whose listener is one of its methods.
        var validator = root.AddComponent<Validator>(v =>
        {
            v.Day = day;
            v.Month = month;
            v.Year = year;
            v.DateOfBirth = root;
            v.AdMob = adMob;
            v.messageBirthday = birthday;
            v.messageError = error;
        });
        TextButton(root, SubmitName, "SUBMIT", art, new Vector2(0, -350), new Vector2(440, 150)).OnClick.AddListener(validator.Submit);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Returns a full-size holder, switched off, with the question and both answers as sibling
    /// panels. The question panel itself stays active, so switching the holder on shows it at once,
    /// while the answers remain hidden.
    /// </summary>
    private static GameObject BuildConsent(GameObject canvas, GameArt art)
    {
        var holder = SceneUi.Node(GdprName, canvas);
        holder.Stretch();
        var root = holder.GameObject;
        // Created before the panels because their buttons bind to its methods; its own panel
        // references are filled in at the end, once the panels exist.
        var gdpr = root.AddComponent<GDPR>();

        var main = Panel("MainPanel", root, art, new Vector2(940, 1180));
        Text(main.GameObject, "Title", "ADS AND YOUR DATA", 62, new Vector2(0, 450), new Vector2(860, 90), Ink);
        Paragraph(main.GameObject, "Question",
            "Zorvane is free thanks to ads. May our ad partner use data about how you play to show you ads that suit you? You can change this later in the main menu.",
            art, 260);
        TextButton(main.GameObject, YesName, "YES", art, new Vector2(-200, -200), new Vector2(360, 150)).OnClick.AddListener(gdpr.onYesClick);
        TextButton(main.GameObject, NoName, "NO", art, new Vector2(200, -200), new Vector2(360, 150)).OnClick.AddListener(gdpr.onNoClick);
        var policy = TextButton(main.GameObject, PrivacyName, "PRIVACY POLICY", art, new Vector2(0, -400), new Vector2(600, 130), 40);
        policy.OnClick.AddListener(gdpr.onPLClick);
        // Hidden while this build has no policy address, rather than a button that does nothing.
        policy.GameObject.SetActive(!string.IsNullOrWhiteSpace(AdServices.Current.Settings.PrivacyPolicyAddress));

        var yes = Answer(root, "YesPanel", "Thank you! You will see ads picked for you.", art, gdpr);
        var no = Answer(root, "NoPanel", "You will see ads that are not personalised.", art, gdpr);
        gdpr.mainPanel = main.GetComponent<Image>();
        gdpr.yesPanel = yes;
        gdpr.noPanel = no;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds a hidden reply with one close button. Both replies call the same onCloseClick, so
    /// that handler is not told which of them was closed.
    /// </summary>
    private static Image Answer(GameObject parent, string name, string text, GameArt art, GDPR gdpr)
    {
        var panel = Panel(name, parent, art, new Vector2(900, 700));
        Paragraph(panel.GameObject, "Text", text, art, 120);
        TextButton(panel.GameObject, CloseName, "CLOSE", art, new Vector2(0, -200), new Vector2(420, 150)).OnClick.AddListener(gdpr.onCloseClick);
        panel.GameObject.SetActive(false);
        return panel.GetComponent<Image>()!;
    }

    /// <summary>
    /// Children placed through Text and the other helpers measure from the panel's centre: in the
    /// date panel, 1000 high, a title at y 370 sits 130 below the top edge.
    /// </summary>
    private static RectTransform Panel(string name, GameObject parent, GameArt art, Vector2 size)
    {
        var rt = SceneUi.Node(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -150), size);
        rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = art.Panel;
            // Sliced drawing keeps the 64-wide borders unstretched, so one picture serves panels
            // of different proportions.
            i.Type = ImageType.Sliced;
            i.Border = new Vector4(64, 64, 64, 64);
        });
        return rt;
    }

    private static Label Text(GameObject parent, string name, string text, float size, Vector2 position, Vector2 box, Color color)
    {
        var label = SceneUi.Label(name, parent, text, size, new Vector2(0.5f, 0.5f), position, box, TextAnchor.MiddleCenter);
        label.Color = color;
        // Lets a tap pass through the text to the button or list beneath it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// For text longer than a line: wraps inside an 800 by 360 box, where y is the height of the
    /// box's place relative to the panel's centre.
    /// </summary>
    private static void Paragraph(GameObject parent, string name, string text, GameArt art, float y)
    {
        var label = Text(parent, name, text, 44, new Vector2(0, y), new Vector2(800, 360), Ink);
        label.Wrap = true;
    }

    /// <summary>
    /// The image and caption are made first because the dropdown refers to both.
    /// </summary>
    private static Dropdown Choice(GameObject parent, string name, GameArt art, Vector2 position, Vector2 size, string none, IEnumerable<string> options)
    {
        var rt = SceneUi.Node(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), position, size);
        var image = rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = art[ArtNames.Button];
            i.Type = ImageType.Sliced;
            i.Border = new Vector4(56, 52, 56, 52);
        });
        var caption = Text(rt.GameObject, "Label", none, 46, Vector2.Zero, size, art.Theme.TextOnDark);
        var dropdown = rt.GameObject.AddComponent<Dropdown>(d =>
        {
            d.TargetGraphic = image;
            d.CaptionText = caption;
            d.FontSize = 44;
        });
        // Must come before the options: it is the "nothing chosen" entry, and it shifts every real
        // option up by one.
        dropdown.AddOption(none);
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>
    /// Returns the button without a listener; the caller attaches its own. The default font size
    /// suits short captions, and the longer "PRIVACY POLICY" passes 40.
    /// </summary>
    internal static Button TextButton(GameObject parent, string name, string text, GameArt art, Vector2 position, Vector2 size, float fontSize = 56)
    {
        var rt = SceneUi.Node(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), position, size);
        var image = rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = art[ArtNames.Button];
            i.Type = ImageType.Sliced;
            // The borders need 56 + 56 = 112 and 52 + 52 = 104 units, so a button smaller than
            // that has no room for its middle.
            i.Border = new Vector4(56, 52, 56, 52);
        });
        var button = rt.GameObject.AddComponent<Button>(b => b.TargetGraphic = image);
        Text(rt.GameObject, "Text", text, fontSize, Vector2.Zero, size, art.Theme.TextOnDark);
        return button;
    }

    // Panels are light in every realm: their text is dark.
    private static readonly Color Ink = Palette.Ink;

    /// <summary>
    /// Changes the alpha only, so the secondary line keeps the ink's hue and lets the panel show
    /// through.
    /// </summary>
    private static Color Faded(Color c) => c.WithAlpha(0.7f);
}
