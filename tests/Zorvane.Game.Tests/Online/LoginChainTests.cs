/*
 * Plays the account features as a player would, with taps and typed characters on a headless host
 * running the real menu. The first test installs the online services over a recording handler,
 * logs in through the dialog, ends a run with a new best, returns to the menu and looks for the
 * player on the global board. The second opens the dialog directly, without online services, and
 * inspects the answer it hands back. Frames advance only when the host is stepped, so waits go
 * through Settle, which steps until its condition holds.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Net;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Features.Online;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Game;
using Zorvane.Game.Tests.Menu;

namespace Zorvane.Game.Tests.Online;

/// <summary>The whole account chain on the real menu: the network's own dialog, a new best uploaded, the global board.</summary>
[Collection(GameCollection.Name)]
public sealed class LoginChainTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    // Both log-in buttons are tapped at their centres: a neighbour laid over one would swallow the tap.
    [Theory]
    [InlineData("Login")]
    [InlineData("Login2")]
    public void A_player_logs_in_through_the_dialog_sets_a_new_best_and_finds_it_on_the_global_board(string button)
    {
        var folder = Directory.CreateTempSubdirectory("zorvane-chain-").FullName;
        using var cleanup = new FolderCleanup(folder);
        var settings = new OnlineSettings(service.BaseAddress);
        var http = new RecordingHandler();
        // MenuScene.Start runs this callback before it starts the game, so the age and the online
        // services are in place when the menu comes up.
        using var scene = MenuScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.Age, 20);
            h.AddSystem(new HttpSystem(new HttpClient(http)));
            OnlineServices.Install(h, settings, OnlineStartup.CreateSocialSdk(h, settings, folder));
        });
        var host = scene.Host;
        var manager = FacebookManager.Instance!;
        // The log-in is tapped only once the SDK reports ready.
        Settle(host, () => manager.IsSDKReady, "the SDK");

        scene.Tap("RANKSButton");
        var profile = LocalData.detail!;
        scene.Tap(button == "Login" ? profile.login! : profile.login2!);
        Assert.NotNull(GameObject.Find(SocialLoginDialog.DialogName));

        // Both cases run against the same service, so each needs an address of its own.
        var email = $"{Guid.NewGuid():N}@example.com";
        Type(host, "FirstName", "Chain");
        Type(host, "LastName", "Runner");
        Type(host, "Email", email);
        Type(host, "Password", "correct horse battery");
        scene.Tap(DialogWidget<Button>("Continue"));
        Assert.Null(GameObject.Find(SocialLoginDialog.DialogName));

        var details = SignInDetails.details!;
        // The id, the picture and the end of the loading notice can come in different frames; the
        // name is checked once all three are there.
        Settle(host, () => details.FbID.Length > 0 && details.picture is not null && !profile.loadingInfo!.ActiveSelf, "the log-in chain");
        Assert.Equal("Chain Runner", details.FbName);
        Assert.Equal("Chain Runner", profile.Name!.Text);
        var id = details.FbID;

        // The stage index counts from zero and the stored level from one: index 8 is uploaded as
        // Level=9 and kept as BestStage 9.
        EndRunWithNewBest(host, score: 4321, stageIndex: 8);
        Settle(host, () => http.ScoreAnsweredOk("iU").Any(u => u.EndsWith("&Score=4321&Level=9", StringComparison.Ordinal)), "the upload accepted");
        Assert.Equal((4321, 9), (host.Preferences.GetInt(PrefKeys.HighScore), host.Preferences.GetInt(PrefKeys.BestStage)));

        host.Scenes.LoadScene(MainMenuSceneBuilder.Name);
        host.Step(2);
        scene.Tap("RANKSButton");
        // Loading the scenes has replaced the menu, so the panel found earlier belongs to the old
        // one and must be looked up again.
        profile = LocalData.detail!;
        var board = EngineObject.FindObjectOfType<Leaderboard>()!;
        scene.Tap(profile.Global!);
        // An answer on the wire is not yet a filled board; the loading sign must be gone as well.
        Settle(host, () => http.ScoreAnsweredOk("gDGH").Any() && !board.Loading!.ActiveSelf, "the global board");
        // Both cases enter the name Chain Runner on one service, so a search by name could find
        // two rows and make Single throw. The id is unique.
        var row = board.highScores!.HighscoreItems!.Single(r => r.ID == id);
        Assert.Equal(("Chain Runner", 4321), (row.NAME, row.HIGHSCORE));
        // The row above is the board's data; this checks the labels the player sees.
        Assert.Contains(("Chain Runner", "4321 pts"), ShownRows(board));
        Assert.Equal(0, host.CallbackErrors);
        Assert.Empty(scene.Log.Errors);
    }

    [Fact]
    public void The_dialog_asks_friends_by_id_and_accepts_the_requests_waiting()
    {
        using var scene = MenuScene.Start(h => h.Preferences.SetInt(PrefKeys.Age, 20));
        var host = scene.Host;
        Engine.Social.SocialLoginAnswer? answer = null;
        // The callback fills answer when the dialog is finished, so it stays null until Continue
        // is tapped.
        new SocialLoginDialog(host).Show(["public_profile", "email", "user_friends"], a => answer = a);
        host.Step();

        Type(host, "FirstName", "Ada");
        Type(host, "LastName", "Asker");
        // The field takes several ids parted by a space: "123 456" must come back as two entries.
        Type(host, "FriendIds", "123 456");
        // One tap turns the toggle on. The one for refusing friends is left alone and must come
        // back false.
        scene.Tap(DialogWidget<Toggle>("AcceptRequests"));
        scene.Tap(DialogWidget<Button>("Continue"));

        Assert.NotNull(answer);
        Assert.Equal(["123", "456"], answer!.FriendIdsToAdd);
        Assert.True(answer.AcceptFriendRequests);
        Assert.False(answer.RefuseFriends);
    }

    /// <summary>
    /// Pairs each label called Name with the Score label beside it under the same parent; a row
    /// without exactly one Score makes Single throw.
    /// </summary>
    private static IEnumerable<(string Name, string Score)> ShownRows(Leaderboard board) =>
        board.Scroll!.GameObject.GetComponentsInChildren<Label>()
            .Where(l => l.GameObject.Name == "Name")
            .Select(l => (l.Text, l.Transform.Parent!.Children.Single(c => c.GameObject.Name == "Score").GameObject.GetComponent<Label>()!.Text));

    /// <summary>A run in the real game scene ends on its last heart with no revive left; the game over screen stores the bests and uploads them.</summary>
    private static void EndRunWithNewBest(HeadlessHost host, int score, int stageIndex)
    {
        host.Scenes.LoadScene(SampleSceneBuilder.SceneName);
        host.Step(2);
        host.Tap(GameObject.Find(TapToStartBuilder.ObjectName)!.GetComponent<TapToStart>()!.tapText!.RectTransform.GetScreenRect().Center);
        // Lets the run get under way before its values are overwritten.
        host.StepSeconds(1.4f);
        GlobalVariables.score = score;
        GlobalVariables.stage = stageIndex;
        GlobalVariables.CanRevive = false;
        // HealthUpdate is called after score, stage and CanRevive are set, so it finds zero
        // health, no revive and the final values.
        GlobalVariables.health = 0;
        GlobalVariables.Find()!.HealthUpdate();
        host.StepSeconds(1.05f);
        Assert.NotNull(GameObject.Find(GameOver.ObjectName));
    }

    /// <summary>
    /// Searches only inside the open dialog, so widgets of the same name in the menu behind it do
    /// not count. Single demands exactly one match.
    /// </summary>
    private static T DialogWidget<T>(string name) where T : Component =>
        GameObject.Find(SocialLoginDialog.DialogName)!.GetComponentsInChildren<T>().Single(c => c.GameObject.Name == name);

    /// <summary>Focuses the field with a tap and types the text a character a frame, as a keyboard would.</summary>
    private static void Type(HeadlessHost host, string field, string text)
    {
        var input = DialogWidget<InputField>(field);
        host.Tap(input.RectTransform.GetScreenRect().Center);
        // Characters go to the host's input, not to a particular field, so a tap that missed would
        // otherwise show up only as a wrong text.
        Assert.True(input.IsFocused, field + " did not take the focus");
        foreach (var c in text)
        {
            host.Input.TypeCharacter(c);
            host.Step();
        }

        // Catches characters that were dropped or altered on the way, before the test goes on with
        // a wrong value.
        Assert.Equal(text, input.Text);
    }

    // Answers come back on background threads at their own pace, so the limit is generous; a settled condition ends the wait at once.
    private static void Settle(HeadlessHost host, Func<bool> done, string what) =>
        Assert.True(host.StepUntil(done, maxSeconds: 3600), "timed out waiting for " + what);
}
