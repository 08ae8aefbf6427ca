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
