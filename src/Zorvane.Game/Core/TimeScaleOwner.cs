using Zorvane.Engine.Core;

namespace Zorvane.Game.Core;

/// <summary>Why the game stands still.</summary>
public enum FreezeReason
{
    /// <summary>The run waits behind its start prompt for the player's first press.</summary>
    StartPrompt,

    /// <summary>The pause panel holds the run.</summary>
    Pause,

    /// <summary>The revive offer is open or closing.</summary>
    ReviveOffer,
}

/// <summary>
/// The one writer of the time scale. A screen that stops the game says why and lets go of its own reason only, so
/// one screen closing never restarts time under another; the game runs when no reason is held. Holds belong to the
/// scene they were taken in: every scene starts at full speed, whatever the scene before it left behind.
/// </summary>
public sealed class TimeScaleOwner : EngineSystem
{
    private static readonly string[] ReasonNames = Enum.GetNames<FreezeReason>();

    private readonly string?[] screens = new string?[ReasonNames.Length];
    private Scene? scene;

    /// <summary>Before everything else of a frame, so a new scene's first callbacks already see full speed.</summary>
    public override int Order => -1000;

    public static TimeScaleOwner Current => GameHost.Require().GetSystem<TimeScaleOwner>();

    /// <summary>Stops the game for <paramref name="reason"/>; <paramref name="screen"/> names who asked, for the log.</summary>
    public void Freeze(FreezeReason reason, string screen)
    {
        FollowScene();
        if (screens[(int)reason] is null) Host.Logger.Info($"time stopped: {Describe(reason, screen)}");
        screens[(int)reason] = screen;
        Apply();
    }

    /// <summary>Lets go of <paramref name="reason"/>; the game goes on only if no other reason holds it.</summary>
    public void Release(FreezeReason reason)
    {
        FollowScene();
        if (screens[(int)reason] is not { } screen) return;
        screens[(int)reason] = null;
        Host.Logger.Info(AnyHeld() ? $"{Describe(reason, screen)} let go; still held by {HeldBy()}" : $"time runs again: {Describe(reason, screen)} let go");
        Apply();
    }

    public bool IsHeld(FreezeReason reason)
    {
        FollowScene();
        return screens[(int)reason] is not null;
    }

    /// <summary>Who holds the game still and why, such as "pause (PauseSettings)"; empty while it runs.</summary>
    public string HeldBy()
    {
        FollowScene();
        var parts = new List<string>();
        for (var i = 0; i < screens.Length; i++)
        {
            if (screens[i] is { } s) parts.Add(Describe((FreezeReason)i, s));
        }

        return string.Join(", ", parts);
    }

    protected override void BeginFrame() => FollowScene();

    private void FollowScene()
    {
        var active = Host.Scenes.ActiveScene;
        if (ReferenceEquals(active, scene)) return;
        scene = active;
        Array.Clear(screens);
        Apply();
    }

    private void Apply() => Host.Clock.TimeScale = AnyHeld() ? 0f : 1f;

    private bool AnyHeld()
    {
        foreach (var s in screens)
        {
            if (s is not null) return true;
        }

        return false;
    }

    private static string Describe(FreezeReason reason, string screen) => $"{ReasonNames[(int)reason]} ({screen})";
}
