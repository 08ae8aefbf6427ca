using Zorvane.Engine.Core;

namespace Zorvane.Game.Shell;

/// <summary>
/// The ads manager's place in the process, doing nothing yet: the ad flow comes later and fills these
/// operations in. One per process; a later copy removes itself.
/// </summary>
public sealed class AdManager : Behaviour
{
    public static AdManager? Instance { get; internal set; }

    protected override void Awake()
    {
        if (Instance is not null && Instance.IsAlive)
        {
            Destroy(GameObject);
            return;
        }

        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void ShowInterstitial()
    {
    }

    public void ShowRewarded()
    {
    }
}
