/*
 * Exercises logging in, logging out, sharing and the profile panel against the score service held
 * by ServiceFixture, or with no service when the world gets a null address. Each test builds its
 * own OnlineWorld, starts an action and pumps frames until a log line or a state shows that the
 * background work is done, and only then asserts. A test that needs a log-in to outlive a restart
 * gives two worlds the same folder and disposes the first before it creates the second.
 */
using Microsoft.Extensions.Logging;
using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Online;

namespace Zorvane.Game.Tests.Online;

/// <summary>
/// xUnit makes one ServiceFixture for the class and hands it to a new instance for each case, so
/// the cases share one running service.
/// </summary>
[Collection(Zorvane.Game.Tests.Game.GameCollection.Name)]
public sealed class AccountTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// With refuseEmail true the field list must start at name, the permission error must be logged
    /// and myEmail must stay empty; with false all three turn round.
    /// </summary>
    [Theory]
    [InlineData(false, "<facebook> email,name,first_name,last_name")]
    [InlineData(true, "<facebook> name,first_name,last_name")]
    public void The_profile_request_names_the_fields_its_permissions_allow(bool refuseEmail, string fieldsLine)
    {
        using var world = new OnlineWorld(service.BaseAddress);
        world.LogIn("Pia", "Perm", refuseEmail);

        Assert.Contains(fieldsLine, world.Log.Texts);
        // Comparing with refuseEmail checks both directions: the error is there after a refusal
        // and absent after a grant.
        Assert.Equal(refuseEmail, world.Log.Has(LogLevel.Error, "<facebook> EMAIL : Permission Required"));
        Assert.Equal("Pia Perm", world.Details.FbName);
        Assert.Equal(refuseEmail, world.Manager.myEmail.Length == 0);
        Assert.Equal(world.Manager.myFbId, world.Details.FbID);
        // The permissions asked for are the same in both cases; a refusal changes the answer, not
        // the question.
        Assert.Equal(["public_profile", "email", "user_friends"], world.Prompt.LastPermissions);
    }

    [Fact]
    public void Refusing_friends_skips_the_friends_request_and_leaves_the_list_empty()
    {
        using var world = new OnlineWorld(service.BaseAddress);
        world.LogIn("Fay", "Loner", refuseFriends: true);

        // The text has to match what the game logs, spelling included, so the two change together.
        Assert.True(world.Log.Has(LogLevel.Error, "<facebook> USER FIRENDS : Permission Required"));
        Assert.Equal("", world.Details.GetFriendsId());
    }

    [Fact]
    public void Log_out_stores_the_account_as_LastFbId_and_forgets_the_kept_log_in()
    {
        using var world = new OnlineWorld(service.BaseAddress);
        world.LogIn("Leo", "Leaving");
        // Read before the log-out, which empties FbID.
        var id = world.Details.FbID;
        // Without this check the wait for the file to go could pass on a file that was never
        // written.
        Assert.True(File.Exists(world.TokenFile));
        // Only the owner may read or write the token. Windows has no Unix file modes and the call
        // is not supported there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(world.TokenFile));

        world.Manager.LogOut();
        world.Pump(() => !world.Manager.AmILoggedIn, "the log-out");

        Assert.Equal(id, PlayerPrefs.GetString(PrefKeys.LastFbId));
        Assert.Equal(("", ""), (world.Details.FbName, world.Details.FbID));
        // Waited for separately, since AmILoggedIn may turn false before the file is deleted.
        world.Pump(() => !File.Exists(world.TokenFile), "the token file to go");
    }

    [Fact]
    public void The_profile_panel_shows_the_logged_out_state_as_soon_as_its_log_out_is_pressed()
    {
        using var world = new OnlineWorld(service.BaseAddress);
        world.LogIn("Lou", "Leaving");
        world.Pump(() => world.Panel.logout!.GameObject.ActiveSelf, "the signed-in panel");

        world.Panel.logout!.OnClick.Invoke();
        // One frame and no pump: the panel must change at the press, without waiting for an
        // answer.
        world.Host.Step();

        var panel = world.Panel;
        Assert.False(panel.Name!.GameObject.ActiveSelf);
        Assert.False(panel.logout.GameObject.ActiveSelf);
        Assert.True(panel.login!.GameObject.ActiveSelf);
        Assert.False(panel.HighScore!.ActiveSelf);
        Assert.False(panel.Friends!.Interactable);
        Assert.Same(world.Details.DefaultPicture, panel.picture!.Sprite);
    }

    [Fact]
    public void A_kept_log_in_is_picked_up_at_the_next_start_without_a_button()
    {
        var folder = Directory.CreateTempSubdirectory("zorvane-kept-").FullName;
        using var cleanup = new FolderCleanup(folder);
        string id;
        // The inner block disposes the first world before the second starts, as a restart would;
        // only the folder carries over.
        using (var first = new OnlineWorld(service.BaseAddress, folder))
        {
            first.LogIn("Kim", "Kept");
            id = first.Details.FbID;
        }

        using var second = new OnlineWorld(service.BaseAddress, folder);
        // FbID alone could be set while the rest of the profile is still loading, so the picture
        // is awaited too.
        second.Pump(() => second.Details.FbID == id && second.Details.picture is not null, "the kept log-in");
        Assert.True(second.Manager.AmILoggedIn);
        Assert.Equal("Kim Kept", second.Details.FbName);
    }

    [Fact]
    public void A_cancelled_dialog_returns_the_panel_to_its_log_in_state()
    {
        using var world = new OnlineWorld(service.BaseAddress);
        PlayerPrefs.SetInt(PrefKeys.Age, 20);
        world.Pump(() => world.Manager.IsSDKReady, "the SDK");
        // Prompt.Next was left unset, so the dialog ends as cancelled.
        world.Panel.Login();
        world.Pump(() => world.Log.Has(LogLevel.Error, "<facebook> User Cancelled"), "the cancel");

        Assert.True(world.Panel.login!.GameObject.ActiveSelf);
        Assert.False(world.Panel.loadingInfo!.ActiveSelf);
        Assert.False(world.Manager.AmILoggedIn);
    }

    [Fact]
    public void Without_the_service_log_in_fails_with_an_error_text()
    {
        using var world = new OnlineWorld(null);
        // An answer is scripted so that the failure comes from the missing service and not from a
        // cancelled dialog.
        world.Prompt.Next = new("No", "Net", "no@example.com", "correct horse");
        world.Pump(() => world.Manager.IsSDKReady, "the SDK ready offline");
        world.Panel.Login();
        world.Pump(() => world.Log.Has(LogLevel.Error, "<facebook> Failed To LOG IN"), "the failure");

        Assert.Contains("<facebook> The social network is not reachable", world.Log.Texts);
        Assert.True(world.Panel.login!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Sharing_while_logged_out_sends_nothing()
    {
        using var world = new OnlineWorld(service.BaseAddress);
        world.Manager.Share("I reached stage 4");
        // Nothing happens that a pump could wait for, so a few frames give a wrongly sent request
        // its chance to show up.
        world.Host.Step(3);

        Assert.True(world.Log.Has(LogLevel.Error, "<facebook> LOGIN Required For LINK Sharing"));
        Assert.DoesNotContain(world.Http.Urls, u => u.Contains("/social/me/shares", StringComparison.Ordinal));
    }

    [Fact]
    public void A_logged_in_share_reaches_the_network()
    {
        using var world = new OnlineWorld(service.BaseAddress);
        world.LogIn("Sue", "Sharer");
        world.Manager.Share("I scored 1250 points");
        // The log line is the proof of success; a share that fails makes the pump time out.
        world.Pump(() => world.Log.Has(LogLevel.Information, "<facebook> Link Shared"), "the share");
    }

    /// <summary>
    /// The two ages sit on either side of the limit: with a MinimumAge of 13, 12 is young and 13 is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(13)]
    public void The_profile_panel_follows_the_age_rule(int age)
    {
        using var world = new OnlineWorld(service.BaseAddress, age: age);

        var young = age < LocalData.MinimumAge;
        Assert.Equal(young, world.Panel.Name!.GameObject.ActiveSelf);
        if (young) Assert.Equal("Player", world.Panel.Name.Text);
        Assert.Equal(!young, world.Panel.login!.GameObject.ActiveSelf);
        Assert.Equal(!young, world.Panel.login2!.GameObject.ActiveSelf);
        Assert.Equal(!young, world.Panel.Friends!.GameObject.ActiveSelf);
        Assert.False(world.Panel.Friends.Interactable);
        Assert.False(world.Panel.status!.GameObject.ActiveSelf);
        // The young player gets the default picture as an override; the older one has no override
        // before logging in.
        Assert.Equal(young ? world.Details.DefaultPicture : null, world.Panel.picture!.OverrideSprite);
        Assert.Equal(young, world.Panel.HighScore!.ActiveSelf);
        // Any of the panel's greetings will do, so the test does not depend on which one is shown.
        Assert.Contains(world.Panel.Greeting!.Text, world.Panel.Greetings);
    }

    [Fact]
    public void An_under_13_player_with_a_kept_log_in_still_sees_Player()
    {
        var folder = Directory.CreateTempSubdirectory("zorvane-young-").FullName;
        using var cleanup = new FolderCleanup(folder);
        using (var first = new OnlineWorld(service.BaseAddress, folder))
        {
            first.LogIn("Yuri", "Young");
        }

        using var second = new OnlineWorld(service.BaseAddress, folder, age: 12);
        // The account really is loaded here, so the panel's "Player" cannot be explained by a
        // log-in that has not finished.
        second.Pump(() => second.Details.FbID.Length > 0 && second.Details.picture is not null, "the kept log-in");
        // Two more frames would let a late update replace "Player" with the account's name, which
        // the asserts would then catch.
        second.Host.Step(2);

        Assert.Equal("Player", second.Panel.Name!.Text);
        Assert.Equal(second.Details.DefaultPicture, second.Panel.picture!.OverrideSprite);
        Assert.False(second.Panel.Global!.GameObject.ActiveSelf);
    }
}

/// <summary>
/// Deletes a test's folder at the end of its scope. Declare it before the worlds that use the
/// folder: using variables are disposed in reverse order, so the worlds let go of their files
/// first.
/// </summary>
internal sealed class FolderCleanup(string folder) : IDisposable
{
    public void Dispose()
    {
        // A missing folder or a file still in use raises an IOException, which is dropped so that
        // tidying up does not fail a test; other exceptions get through.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
