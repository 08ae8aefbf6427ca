using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Social;
using Zorvane.Game.Features.Online;

namespace Zorvane.Game.Composition;

/// <summary>The process start-up step of the online part: settings and SDK on the host, then the two single instances.</summary>
public static class OnlineStartup
{
    public const string SignInDetailsName = "SignInDetails";
    public const string FacebookManagerName = "FacebookManager";

    /// <summary>
    /// The stand-in social network of the score service, with its log-in dialog drawn over the game and the
    /// kept log-in in <paramref name="dataDirectory"/>.
    /// </summary>
    public static StandInSocialSdk CreateSocialSdk(GameHost host, OnlineSettings settings, string dataDirectory, ISocialLoginPrompt? prompt = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new StandInSocialSdk(host, new StandInSocialOptions
        {
            BaseAddress = () => settings.ScoreServiceBaseAddress,
            TokenFilePath = Path.Combine(dataDirectory, "social-token.json"),
        }, prompt ?? new SocialLoginDialog(host));
    }

    /// <summary>
    /// Installs the seams and creates the signed-in details holder, then the Facebook manager (which starts
    /// the SDK). Both survive every scene load. Call once, before the first scene loads.
    /// </summary>
    public static FacebookManager CreateProcessObjects(GameHost host, OnlineSettings settings, ISocialSdk socialSdk, bool autoLogin = false, Sprite? defaultPicture = null)
    {
        OnlineServices.Install(host, settings, socialSdk);
        host.MakeCurrent();
        new GameObject(host, SignInDetailsName).AddComponent<SignInDetails>(d => d.DefaultPicture = defaultPicture ?? OnlineUi.Solid("DefaultPicture", new Color(90, 80, 160), 128));
        return new GameObject(host, FacebookManagerName).AddComponent<FacebookManager>(f => f.AutoLoginEnabled = autoLogin);
    }

    /// <summary>Forgets every process-wide instance of the online part (a fresh host, the test harness).</summary>
    public static void ResetStatics()
    {
        FacebookManager.ResetStatics();
        SignInDetails.ResetStatics();
        LocalData.ResetStatics();
        RecordedUpload.Reset();
    }
}
