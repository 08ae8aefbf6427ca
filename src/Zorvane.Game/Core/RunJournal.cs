using Zorvane.Engine.Core;

namespace Zorvane.Game.Core;

/// <summary>The answers a player gives the run's flow screens, as a run record keeps them.</summary>
public enum RunAnswer : byte
{
    RevivedWithCoins = 1,
    RevivedByAd = 2,
    ReviveSkipped = 3,
    ReviveTimedOut = 4,
    PowerupsTaken = 5,
}

/// <summary>Where the flow screens say what the player answered; a run recorder listens. One per host.</summary>
public sealed class RunJournal : EngineSystem
{
    public event Action<RunAnswer, int>? Answered;

    /// <summary>Notes an answer on the running host's journal, if anyone listens.</summary>
    public static void Note(RunAnswer answer, int value = 0) => GameHost.Current?.FindSystem<RunJournal>()?.Answered?.Invoke(answer, value);
}
