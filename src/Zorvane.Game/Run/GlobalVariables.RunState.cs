using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Run;

// The run state: process-wide on purpose. It outlives scene loads, and some of it (isCleared,
// IsWalkPlaying) is deliberately not reset by a game start.
public sealed partial class GlobalVariables
{
    public static int stage;
    public static int score;
    public static int coins;
    public static int health = 3;
    public static float invisibleDuration = 5f;
    public static float invisibilityCooldown = 20f;
    public static bool isFacingLeft = true;
    public static bool isZovaInvisible;
    public static bool isPaused;
    public static bool isTeleport;
    public static int minTimeToTeleport = 25;
    public static int maxTimeToTeleport = 35;
    public static int GeneratedPointsPerLevel;
    public static int CollectedPointsPerLevel;
    public static bool CanRevive = true;
    public static int RevivePrice = 50;
    public static bool isFromDamage;
    public static int enemyCount = 1;
    public static int character;
    public static float enemyRespawnTime = 10f;
    public static float FlameFistCooldown = 20f;
    public static int clearedTimes;
    public static bool IsWalkPlaying;
    public static bool isCleared;
    public static int unclearedLevels;
    public static bool magnetEnabled;
    public static bool multiplierEnabled;
    public static bool bootsEnabled;
    public static bool shieldEnabled;
    public static Sprite? InvisibleNormal;
    public static Sprite? FlameFistNormal;
    public static Sprite? InvisiblePressed;
    public static Sprite? FlameFistPressed;
    public static int controller;

    /// <summary>Puts every run-state field back to its value at process start (tests and a new host only).</summary>
    public static void ResetRunState()
    {
        stage = 0;
        score = 0;
        coins = 0;
        health = 3;
        invisibleDuration = 5f;
        invisibilityCooldown = 20f;
        isFacingLeft = true;
        isZovaInvisible = false;
        isPaused = false;
        isTeleport = false;
        minTimeToTeleport = 25;
        maxTimeToTeleport = 35;
        GeneratedPointsPerLevel = 0;
        CollectedPointsPerLevel = 0;
        CanRevive = true;
        RevivePrice = 50;
        isFromDamage = false;
        enemyCount = 1;
        character = 0;
        enemyRespawnTime = 10f;
        FlameFistCooldown = 20f;
        clearedTimes = 0;
        IsWalkPlaying = false;
        isCleared = false;
        unclearedLevels = 0;
        magnetEnabled = false;
        multiplierEnabled = false;
        bootsEnabled = false;
        shieldEnabled = false;
        InvisibleNormal = null;
        FlameFistNormal = null;
        InvisiblePressed = null;
        FlameFistPressed = null;
        controller = 0;
    }
}
