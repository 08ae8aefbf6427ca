/*
 * Lays out the main menu's profile box under a given canvas and ties it to one LocalData component
 * that sits on the panel itself. Build makes the panel and that component first, because the
 * buttons take its methods as click handlers, and then stores the widgets in its fields as they
 * are made. The caller gets the component back and reaches the widgets through it.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using static Zorvane.Game.Composition.OnlineUi;
using Zorvane.Game.Features.Online;

namespace Zorvane.Game.Composition;

/// <summary>Builds the profile panel of the main menu. The menu binds <see cref="LocalData.Friends"/> and <see cref="LocalData.Global"/> to open the leaderboard.</summary>
public static class ProfilePanelBuilder
{
    public const string PanelName = "ProfilePanel";

    public static LocalData Build(GameObject parentCanvas)
    {
        ArgumentNullException.ThrowIfNull(parentCanvas);
        var top = new Vector2(0.5f, 1f);
        var panel = Box(parentCanvas, PanelName, top, new Vector2(0, -260), new Vector2(1000, 420), Panel).GameObject;
        var data = panel.AddComponent<LocalData>();
        var centre = new Vector2(0.5f, 0.5f);

        var picture = Box(panel, "Picture", centre, new Vector2(-370, 40), new Vector2(200, 200)).GameObject;
        data.picture = picture.AddComponent<Image>();
        data.Name = Text(panel, "Name", centre, new Vector2(50, 130), new Vector2(560, 70), "", 44f);
        data.Greeting = Text(panel, "Greeting", centre, new Vector2(80, 60), new Vector2(620, 60), "", 34f);
        // The field holds the caption's object and the number is its child, so switching that
        // object off hides both together; BestLevel is built the same way.
        data.HighScore = Text(panel, "HighScore", centre, new Vector2(-60, -10), new Vector2(280, 50), "Best score", 30f).GameObject;
        data.highscoreText = Text(data.HighScore, "Value", centre, new Vector2(0, -45), new Vector2(280, 50), "0", 38f);
        data.BestLevel = Text(panel, "BestLevel", centre, new Vector2(240, -10), new Vector2(280, 50), "Best stage", 30f).GameObject;
        data.bestLevelText = Text(data.BestLevel, "Value", centre, new Vector2(0, -45), new Vector2(280, 50), "0", 38f);
        // Has the same place and size as LoadingInfo below, so the two would overlap if shown
        // together; both start switched off.
        data.status = Text(panel, "Status", centre, new Vector2(80, 0), new Vector2(620, 60), "", 32f);
        data.status.GameObject.SetActive(false);

        // Login, Friends and Global share this size and stand 240 apart, which leaves a gap of 10;
        // anything wider than 240 would overlap its neighbour.
        var size = new Vector2(230, 80);
        // Beside Friends, not under it: the greyed Friends button still catches taps while logged out.
        data.login = Button(panel, "Login", centre, new Vector2(-120, -150), size, "Log in", data.Login);
        data.login2 = Button(panel, "Login2", centre, new Vector2(-370, -150), new Vector2(200, 80), "Log in", data.Login);
        // Same place and size as Login2, so the two cover each other whenever both are active;
        // move them together.
        data.logout = Button(panel, "Logout", centre, new Vector2(-370, -150), new Vector2(200, 80), "Log out", data.LogOut);
        data.Friends = Button(panel, "Friends", centre, new Vector2(120, -150), size, "Friends", () => { });
        data.Global = Button(panel, "Global", centre, new Vector2(360, -150), size, "Global", () => { });
        // Anchored to the panel's top right corner, so it keeps to that corner if the panel is
        // resized.
        Button(panel, "Refresh", new Vector2(1, 1), new Vector2(-100, -50), new Vector2(170, 70), "Refresh", data.Refresh);
        data.loadingInfo = Text(panel, "LoadingInfo", centre, new Vector2(80, 0), new Vector2(620, 60), "Logging in...", 32f).GameObject;
        data.loadingInfo.SetActive(false);
        return data;
    }
}
