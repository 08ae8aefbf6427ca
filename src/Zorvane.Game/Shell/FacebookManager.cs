using Zorvane.Engine.Core;

namespace Zorvane.Game.Shell;

/// <summary>
/// The social manager's place in the process: for now it is ready at once and nobody is signed in. The account
/// flow comes later. One per process; a later copy removes itself.
/// </summary>
public sealed class FacebookManager : Behaviour
{
    public static FacebookManager? Instance { get; internal set; }

    /// <summary>The boot scene waits for this before it moves on.</summary>
    public bool IsReady => true;

    public bool IsLoggedIn => false;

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
}
