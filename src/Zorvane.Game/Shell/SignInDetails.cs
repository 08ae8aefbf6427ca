using Zorvane.Engine.Core;

namespace Zorvane.Game.Shell;

/// <summary>
/// The signed-in details holder: the player's online identity for the whole process. It holds nothing until the
/// account flow arrives. One per process; a later copy removes itself.
/// </summary>
public sealed class SignInDetails : Behaviour
{
    public static SignInDetails? Instance { get; internal set; }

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
