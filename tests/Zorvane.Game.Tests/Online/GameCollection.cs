namespace Zorvane.Game.Tests.Online;

/// <summary>Tests that touch the game's process-wide single instances run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
