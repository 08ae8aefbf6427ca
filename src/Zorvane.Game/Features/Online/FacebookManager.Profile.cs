/*
 * Fetches the signed-in user's profile and friends, shares links, sends app requests and logs out.
 * RequestUserInfo starts a chain of callbacks: OnUserInfoGrabbed fills the name, id and email
 * fields and passes the name and id to SignInDetails, then ReqInvitableFriends asks for the
 * friends, and OnInvitableFriends joins their ids with the id from the first step. The callbacks
 * test IsAlive, because an answer can arrive after the object is gone. Sharing and app requests
 * need AmILoggedIn, which the log-out coroutine clears once the SDK reports the session closed.
 */
using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Social;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Online;

// Profile, friends, sharing, app requests and log-out.
public sealed partial class FacebookManager
{
    public void RequestUserInfo()
    {
        var fields = new List<string>(4);
        if (_ReqEmail)
        {
            if (PERM_EMAIL) fields.Add("email");
            else FacebookLog("EMAIL : Permission Required", false, true, false);
        }

        if (_ReqName)
        {
            if (PERM_PUBLICPROFILE) fields.AddRange(["name", "first_name", "last_name"]);
            else FacebookLog("PUBLIC PROFILE : Permission Required", false, true, false);
        }

        // With both kinds wanted and permitted this gives "email,name,first_name,last_name". The
        // id read later is not listed, since the Graph API returns it by default.
        var joined = string.Join(",", fields);
        FacebookLog(joined, true, false, false);
        Sdk.Api("/me?fields=" + joined, GraphMethod.Get, OnUserInfoGrabbed);
    }

    private void OnUserInfoGrabbed(GraphResult result)
    {
        if (!IsAlive) return;
        if (result.HasError)
        {
            FacebookLog(result.Error, true, false, false);
            return;
        }

        FacebookLog(result.RawResult, true, false, false);
        var answer = result.ResultDictionary;
        if (_ReqName && PERM_PUBLICPROFILE)
        {
            // The reads stop at the first missing key: without "first_name", the name is already
            // updated, the last name and id are untouched, and neither SetData nor the friends
            // request follows.
            if (!TryText(answer, "name", out myName) || !TryText(answer, "first_name", out myFirstName)
                || !TryText(answer, "last_name", out myLastName) || !TryText(answer, "id", out myFbId)) return;
        }

        if (_ReqEmail && PERM_EMAIL && !TryText(answer, "email", out myEmail)) return;

        SignInDetails.details?.SetData(myFirstName + " " + myLastName, myFbId);
        ReqInvitableFriends();
    }

    // A key that is missing stops the handler and leaves the field as it was.
    private static bool TryText(IReadOnlyDictionary<string, object?> answer, string key, out string value)
    {
        if (!answer.TryGetValue(key, out var raw))
        {
            // An out argument must be assigned, so the field the caller passed becomes empty here.
            value = "";
            return false;
        }

        // A key that is present with a null value counts as found and gives an empty text.
        value = raw?.ToString() ?? "";
        return true;
    }

    public void ReqInvitableFriends()
    {
        if (!PERM_USERFRIENDS)
        {
            FacebookLog("USER FIRENDS : Permission Required", false, true, false);
            return;
        }

        FacebookLog("REQUESTING.....", true, false, false);
        Sdk.Api("/me/friends", GraphMethod.Get, OnInvitableFriends);
    }

    private void OnInvitableFriends(GraphResult result)
    {
        if (!IsAlive) return;
        FacebookLog(result.RawResult, true, false, false);
        // An answer without a "data" list ends here and leaves the friends in SignInDetails
        // unchanged.
        if (!result.ResultDictionary.TryGetValue("data", out var data) || data is not IEnumerable<object?> entries) return;
        var list = new System.Text.StringBuilder();
        foreach (var entry in entries)
        {
            if (entry is IReadOnlyDictionary<string, object?> friend && friend.TryGetValue("id", out var id) && id is not null)
            {
                list.Append(id).Append('-');
            }
        }

        // The user's own id closes the list, so no dash is left over: friends 11 and 22 with own
        // id 33 give "11-22-33", and no friends give "33".
        list.Append(myFbId);
        SignInDetails.details?.SetFriends(list.ToString());
    }

    public void Share(string Description)
    {
        var settings = OnlineServices.Current.Settings;
        ShareLink(settings.ShareLinkAddress, GameName, Description, settings.BannerAddress);
    }

    public void ShareLink(Uri? gameUrl, string gameName, string contDes, Uri? photoUrl)
    {
        if (!AmILoggedIn)
        {
            FacebookLog("LOGIN Required For LINK Sharing", false, true, false);
            return;
        }

        if (gameUrl is null || photoUrl is null)
        {
            FacebookLog("The score service address is not known yet", false, true, false);
            return;
        }

        Sdk.ShareLink(gameUrl, gameName, contDes, photoUrl, result =>
        {
            if (!result.HasError && IsAlive) FacebookLog("Link Shared", true, false, false);
        });
    }

    public void SendAppRequest(string _MESSAGE)
    {
        if (!AmILoggedIn)
        {
            FacebookLog("LOGIN Required For Sending App Requests", false, true, false);
            return;
        }

        Sdk.AppRequest(_MESSAGE, result =>
        {
            if (IsAlive) FacebookLog(result.RawResult, true, false, false);
        });
    }

    public void LogOut() => StartCoroutine(nameof(FbLogOut));

    private IEnumerator FbLogOut()
    {
        // The id is stored before the SDK logs out, while SignInDetails is cleared only after the
        // loop below has seen the session end.
        PlayerPrefs.SetString(PrefKeys.LastFbId, myFbId);
        Sdk.LogOut();
        while (Sdk.IsLoggedIn)
        {
            FacebookLog("Logging Out", true, false, false);
            // Hands control back on each pass, so that waiting for the SDK does not block the
            // game.
            yield return null;
        }

        FacebookLog("Log Out Success", true, false, false);
        AmILoggedIn = false;
        SignInDetails.details?.Clear();
    }
}
