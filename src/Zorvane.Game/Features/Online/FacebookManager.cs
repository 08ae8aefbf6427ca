using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Social;

namespace Zorvane.Game.Features.Online;

/// <summary>
/// The one component that talks to the social SDK: initialises it at boot, picks up a kept log-in,
/// logs in with read permissions, reads the profile and friends, shares, sends app requests and logs out.
/// What it learns goes to <see cref="SignInDetails"/>.
/// </summary>
public sealed partial class FacebookManager : Behaviour
{
    public const string LogPrefix = "<facebook> ";
    public const string PublicProfile = "public_profile";
    public const string Email = "email";
    public const string UserFriends = "user_friends";
    public const string GameName = "Zorvane";
    public const string LoggingText = "Logging....";

    private static FacebookManager? instance;

    public bool IsSDKReady;
    public bool AutoLoginEnabled;
    public bool fbCanAccessEmail = true;
    public bool fbCanAccessProfile = true;
    public bool fbCanAccessFriends = true;
    public bool AmILoggedIn;
    public int PERM_LENGTH;
    public int PERM_NO;
    public bool PERM_EMAIL;
    public bool PERM_PUBLICPROFILE;
    public bool PERM_USERFRIENDS;
    public string[] EXTRA_PERMS = new string[1];
    public bool _ReqEmail = true;
    public bool _ReqName = true;
    public string myFbId = "";
    public string myName = "";
    public string myFirstName = "";
    public string myLastName = "";
    public string myEmail = "";

    private bool isCopy;

    public static FacebookManager? Instance => instance is { IsAlive: true } live ? live : null;

    private static ISocialSdk Sdk => OnlineServices.Current.Sdk;

    /// <summary>Forgets the process-wide instance; only a fresh host or the test harness calls it.</summary>
    public static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        Action initComplete = OnInitComplete;
        Action<bool> hide = OnHideUnity;
        Sdk.Init(initComplete, hide);
        if (Instance is not null && Instance != this)
        {
            isCopy = true;
            Destroy(GameObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    private void OnInitComplete()
    {
        if (isCopy || !IsAlive) return;
        if (Sdk.IsInitialized)
        {
            IsSDKReady = true;
            StartCoroutine(nameof(wait));
            FacebookLog("Ready!", true, false, false);
        }
        else
        {
            IsSDKReady = false;
            FacebookLog("Failed To Initialize", false, true, false);
        }
    }

    private void OnHideUnity(bool isGameShown)
    {
    }

    private IEnumerator wait()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        if (Sdk.IsLoggedIn)
        {
            AmILoggedIn = true;
            // The permissions live only in this run's fields: read them from the kept token, or the
            // profile request would ask for nothing and hand on an empty name and id.
            TakeToken();
            Sdk.RefreshCurrentAccessToken(OnTokenRefreshed);
            RequestUserInfo();
        }
        else
        {
            LogIn(false);
        }

        SignInDetails.details?.GoInsertUpdateScores();
    }

    private void OnTokenRefreshed(AccessTokenRefreshResult result)
    {
        if (!IsAlive) return;
        // The token's expiry is a wall-clock instant the social network set, so the wall clock is what it is held against.
#pragma warning disable RS0030
        if (AmILoggedIn && result.AccessToken is { } token && token.ExpirationTime <= DateTime.UtcNow) Sdk.LogOut();
#pragma warning restore RS0030
    }

    public void LogIn(bool IsClicked)
    {
        FacebookLog(LoggingText, true, false, false);
        var permissions = new List<string>(3);
        if (fbCanAccessProfile) permissions.Add(PublicProfile);
        if (fbCanAccessEmail) permissions.Add(Email);
        if (fbCanAccessFriends) permissions.Add(UserFriends);
        if (IsClicked || AutoLoginEnabled) Sdk.LogInWithReadPermissions(permissions, OnLoggedIn);
    }

    private void OnLoggedIn(LoginResult result)
    {
        if (!IsAlive) return;
        if (result.HasError)
        {
            FacebookLog("Failed To LOG IN", false, true, false);
            FacebookLog(result.Error, true, false, false);
            ShowPanelLogIn();
            return;
        }

        AmILoggedIn = Sdk.IsLoggedIn;
        if (!AmILoggedIn)
        {
            FacebookLog("User Cancelled", false, true, false);
            ShowPanelLogIn();
            return;
        }

        FacebookLog("Logged In", true, false, false);
        TakeToken();
        RequestUserInfo();
    }

    private void TakeToken()
    {
        var token = Sdk.CurrentAccessToken;
        myFbId = token?.UserId ?? "";
        var granted = token?.Permissions ?? [];
        PERM_LENGTH = granted.Count;
        PERM_NO = 0;
        EXTRA_PERMS = new string[PERM_LENGTH];
        foreach (var permission in granted) ScanFBPerm(permission);
    }

    private void ScanFBPerm(string permission)
    {
        switch (permission)
        {
            case PublicProfile:
                PERM_PUBLICPROFILE = true;
                break;
            case Email:
                PERM_EMAIL = true;
                break;
            case UserFriends:
                PERM_USERFRIENDS = true;
                break;
            default:
                EXTRA_PERMS[PERM_NO] = permission;
                PERM_NO++;
                break;
        }
    }

    private static void ShowPanelLogIn()
    {
        if (LocalData.detail is not { } panel) return;
        panel.login?.GameObject.SetActive(true);
        panel.loadingInfo?.SetActive(false);
    }

    public void FacebookLog(string _msg, bool IsLog, bool IsError, bool IsWarning)
    {
        var line = LogPrefix + _msg;
        if (IsLog) Log.Info(line);
        else if (IsError) Log.Error(line);
        else Log.Warning(line);
    }
}
