using Zorvane.Engine.Core;
using Zorvane.Engine.UI;

namespace Zorvane.Game.Features.Online;

/// <summary>A holder of leaderboard references with no behaviour of its own.</summary>
public sealed class Demo1 : Behaviour
{
    public RecyclingList? list;
    public Leaderboard? leaderboard;
    public HighScores? highScores;
    public BestLevel? bestLevel;
    public int Count = 100;
    public bool isHighscore = true;

    public void GetBestLevelGlobal()
    {
    }

    public void GetHighscoreFriends()
    {
    }

    public void GetBestLevelFriends()
    {
    }
}
