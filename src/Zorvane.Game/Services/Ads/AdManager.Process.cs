using Zorvane.Engine.Core;
using Zorvane.Game.Core;

namespace Zorvane.Game.Services.Ads;

public sealed partial class AdManager
{
    public const string ObjectName = "AdMob";

    /// <summary>
    /// The process's "AdMob" object with its manager, surviving scene loads. It starts switched on only once the boot
    /// questions are settled; otherwise it waits, switched off, for the boot scene to switch it on after they are
    /// stored, so that the first requests carry the age just entered. An existing one is returned as it is.
    /// </summary>
    public static GameObject CreateProcessObject(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (FindProcessObject(host) is { } existing) return existing;
        var obj = new GameObject(host, ObjectName);
        host.Scenes.DontDestroyOnLoad(obj);
        obj.SetActive(BootQuestionsSettled(host));
        obj.AddComponent<AdManager>();
        return obj;
    }

    /// <summary>The process's "AdMob" object, switched on or not.</summary>
    public static GameObject? FindProcessObject(GameHost host)
    {
        foreach (var obj in host.AllObjects)
        {
            if (obj.IsAlive && obj.Name == ObjectName && obj.Scene == host.Scenes.Persistent && obj.GetComponent<AdManager>() is not null) return obj;
        }

        return null;
    }

    private static bool BootQuestionsSettled(GameHost host) =>
        host.Preferences.GetInt(PrefKeys.AgeShow) != 0 && host.Preferences.GetInt(PrefKeys.ShowGdpr) != 0;
}
