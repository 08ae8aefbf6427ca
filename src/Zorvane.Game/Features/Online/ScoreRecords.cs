namespace Zorvane.Game.Features.Online;

/// <summary>One row of a best-score list.</summary>
public sealed class HighscoreItems
{
    public string ID = "";
    public string NAME = "";
    public int HIGHSCORE;

    /// <summary>The score shown was proved by a replay of the run that made it.</summary>
    public bool VERIFIED;
}

/// <summary>A best-score list answer; the array is null when the answer held none.</summary>
public sealed class HighScores
{
    public HighscoreItems[]? HighscoreItems;
}

/// <summary>One row of a best-stage list.</summary>
public sealed class BestLevelItems
{
    public string ID = "";
    public string NAME = "";
    public int BESTLEVEL;

    /// <summary>The stage shown was proved by a replay of the run that reached it.</summary>
    public bool VERIFIED;
}

/// <summary>A best-stage list answer; the array is null when the answer held none.</summary>
public sealed class BestLevel
{
    public BestLevelItems[]? BestLevelItems;
}

/// <summary>The player's own record on the service.</summary>
public sealed class LocalDataHighscoreBestLevel
{
    public string ID = "";
    public string NAME = "";
    public int BESTLEVEL;
    public int HIGHSCORE;
}

/// <summary>
/// The player's place on a board: the 1-based rank (0 when the board holds no row of the player), the 0-based position
/// of the first row given, and the rows around the player (best-score or best-stage rows, as the board ranks).
/// </summary>
public sealed class RankAnswer
{
    public int RANK;
    public int SKIP;
    public HighScores? HighRows;
    public BestLevel? LevelRows;

    public int RowCount => HighRows?.HighscoreItems?.Length ?? LevelRows?.BestLevelItems?.Length ?? 0;
}
