using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Device;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Boot;

/// <summary>
/// The boot scene's start on "EventSystem": asks for the storage permission, shows whichever boot question is still
/// open, and once both are settled switches the ads on and leaves for "Intro" as soon as the social SDK is ready.
/// </summary>
public sealed class NextIntro : Behaviour
{
    public const string StoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string IntroScene = SceneNames.Intro;
    public const float PollSeconds = 0.5f;

    public GameObject? DateOfBirth;
    public GameObject? GDPR;
    public GameObject? AdMob;

    protected override void Start()
    {
        var device = DeviceServices.Current;
        if (!device.HasPermission(StoragePermission)) device.RequestPermission(StoragePermission);
        var ageShow = PlayerPrefs.GetInt(PrefKeys.AgeShow);
        var showGdpr = PlayerPrefs.GetInt(PrefKeys.ShowGdpr);
        if (ageShow == 0) DateOfBirth?.SetActive(true);
        else if (showGdpr == 0) GDPR?.SetActive(true);
        if (ageShow != 0 && showGdpr != 0)
        {
            AdMob?.SetActive(true);
            StartCoroutine(nameof(NextScene));
        }
    }

    /// <summary>Called by the consent panel's close button.</summary>
    public void StartNextScene()
    {
        AdMob?.SetActive(true);
        StartCoroutine(nameof(NextScene));
    }

    private IEnumerator NextScene() => LeaveBoot.When(this, nameof(NextScene));
}

/// <summary>The leave-boot routine that both the boot start and the date-of-birth panel run.</summary>
internal static class LeaveBoot
{
    /// <summary>Waits half a real second, then loads "Intro" if the social SDK is ready, or starts <paramref name="again"/> on the owner.</summary>
    public static IEnumerator When(Behaviour owner, string again)
    {
        yield return new WaitForSecondsRealtime(NextIntro.PollSeconds);
        if (IsSocialReady) Scenes.LoadScene(NextIntro.IntroScene);
        else owner.StartCoroutine(again);
    }

    // The one place where boot asks the social manager.
    private static bool IsSocialReady => Online.FacebookManager.Instance is { IsSDKReady: true };
}
