/*
 * Asks the player for log-in details and hands them to a callback once, or null when the player
 * cancels. Show builds the whole dialog under one root object, with Field and Switch making the
 * input rows. The controls are captured by the Continue handler and read only when it is pressed,
 * so the answer holds their final state. Both buttons end in the same local function, which
 * removes the dialog before it calls back.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Social;
using Zorvane.Engine.UI;
using static Zorvane.Game.Composition.OnlineUi;

namespace Zorvane.Game.Composition;

/// <summary>
/// The stand-in social network's own log-in dialog over the game: first and last name, e-mail, password,
/// switches to refuse the e-mail or friends permission, friends to ask or accept by id, a switch to accept the
/// requests waiting, Continue and Cancel.
/// </summary>
public sealed class SocialLoginDialog(GameHost host) : ISocialLoginPrompt
{
    public const string DialogName = "SocialLoginDialog";
    public const int SortOrder = 1000;

    public void Show(IReadOnlyList<string> permissions, Action<SocialLoginAnswer?> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var root = new GameObject(host, DialogName);
        // Kept across scene loads, so a scene change while the dialog is open neither removes it
        // nor leaves the caller without an answer.
        host.Scenes.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        var centre = new Vector2(0.5f, 0.5f);
        Box(root, "Shade", centre, Vector2.Zero, new Vector2(4000, 4000), new Color(0, 0, 0, 170));
        // Rows are placed by their offset from the panel's centre, so y runs from 650 at the top
        // edge to -650 at the bottom. Fields are 90 high and 120 apart, switches 70 high and 100
        // apart, which leaves 30 units between neighbours of either kind.
        var panel = Box(root, "Panel", centre, Vector2.Zero, new Vector2(900, 1300), Panel).GameObject;
        Text(panel, "Title", centre, new Vector2(0, 570), new Vector2(860, 80), "Log in to the social network", 44f);

        var first = Field(panel, "FirstName", "First name", 450);
        var last = Field(panel, "LastName", "Last name", 330);
        var email = Field(panel, "Email", "E-mail", 210);
        var password = Field(panel, "Password", "Password (8 or more characters)", 90);
        password.ContentType = ContentType.Password;
        var friends = Field(panel, "FriendIds", "Friend ids to ask or accept (blank-separated)", -30);
        // The refusal switches appear only when their permission is being asked for. A hidden one
        // stays off, so it reads as not refused.
        var refuseEmail = Switch(panel, "RefuseEmail", "Don't share my e-mail", -150, permissions.Contains("email"));
        var refuseFriends = Switch(panel, "RefuseFriends", "Don't share my friends", -250, permissions.Contains("user_friends"));
        var acceptRequests = Switch(panel, "AcceptRequests", "Accept the friend requests waiting for me", -350, shown: true);

        var answered = false;
        // The flag is set before anything else, so a second press, or one arriving while the
        // callback runs, does nothing.
        void Finish(SocialLoginAnswer? result)
        {
            if (answered) return;
            answered = true;
            host.Destroy(root);
            answer(result);
        }

        // The password alone goes on untrimmed, since blanks may belong to it. Ids are split at
        // spaces and empty pieces dropped: " 12  34 " gives "12" and "34", and a blank field gives
        // an empty array.
        Button(panel, "Continue", centre, new Vector2(200, -500), new Vector2(320, 100), "Continue", () => Finish(new SocialLoginAnswer(
            first.Text.Trim(), last.Text.Trim(), email.Text.Trim(), password.Text,
            refuseEmail.IsOn, refuseFriends.IsOn,
            friends.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            acceptRequests.IsOn)));
        Button(panel, "Cancel", centre, new Vector2(-200, -500), new Vector2(320, 100), "Cancel", () => Finish(null));
    }

    private static InputField Field(GameObject panel, string name, string hint, float y)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var box = Box(panel, name, centre, new Vector2(0, y), new Vector2(800, 90), new Color(250, 250, 255)).GameObject;
        var text = Text(box, "Text", centre, Vector2.Zero, new Vector2(770, 80), "", 36f);
        text.Color = new Color(20, 20, 30);
        text.Alignment = TextAnchor.MiddleLeft;
        // Shares the typed text's place, size and left alignment, so hint and input start at the
        // same edge, 15 units inside the box.
        var placeholder = Text(box, "Placeholder", centre, Vector2.Zero, new Vector2(770, 80), hint, 32f);
        placeholder.Color = new Color(120, 120, 140);
        placeholder.Alignment = TextAnchor.MiddleLeft;
        return box.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder;
            f.CharacterLimit = 254;
        });
    }

    /// <summary>
    /// The box spans x from -395 to -325 and the caption from -300 to 400, leaving a gap of 25.
    /// </summary>
    private static Toggle Switch(GameObject panel, string name, string caption, float y, bool shown)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var box = Box(panel, name, centre, new Vector2(-360, y), new Vector2(70, 70), new Color(250, 250, 255)).GameObject;
        var mark = Box(box, "Mark", centre, Vector2.Zero, new Vector2(46, 46), new Color(70, 60, 140)).GameObject.GetComponent<Image>();
        // Beside the box on the panel, not inside it, so the box never covers the words.
        var label = Text(panel, name + "Caption", centre, new Vector2(50, y), new Vector2(700, 70), caption, 34f);
        label.Alignment = TextAnchor.MiddleLeft;
        var toggle = box.AddComponent<Toggle>(t => t.Graphic = mark);
        toggle.SetIsOnWithoutNotify(false);
        box.SetActive(shown);
        // The caption is the panel's child, so hiding the box would leave it standing; both have
        // to be switched together.
        label.GameObject.SetActive(shown);
        return toggle;
    }
}
