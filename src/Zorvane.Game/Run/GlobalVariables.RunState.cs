using Zorvane.Engine.Rendering;
using Zorvane.Game.Core;

namespace Zorvane.Game.Run;

// The run state: process-wide on purpose. It outlives scene loads, and some of it (isCleared,
// IsWalkPlaying) is deliberately not reset by a game start.
public sealed partial class GlobalVariables
{
    public static int stage;
    public static int score;
    public static int coins;
    public static int health;
    public static float invisibleDuration;
    public static float invisibilityCooldown;
    public static bool isFacingLeft;
    public static bool isZovaInvisible;
    public static bool isPaused;
    public static bool isTeleport;
    public static int minTimeToTeleport;
    public static int maxTimeToTeleport;
    public static int GeneratedPointsPerLevel;
    public static int CollectedPointsPerLevel;
    public static bool CanRevive;
    public static int RevivePrice;
    public static bool isFromDamage;
    public static int enemyCount;
    public static int character;
    public static float enemyRespawnTime;
    public static float FlameFistCooldown;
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

    // Written once: the process start, a reset and every run start all take their values from here.
    static GlobalVariables() => ResetRunState();

    /// <summary>Puts every run-state field back to its value at process start (tests and a new host only).</summary>
    public static void ResetRunState()
    {
        StartRunValues();
        coins = 0;
        invisibleDuration = 5f;
        invisibilityCooldown = 20f;
        RevivePrice = 50;
        character = 0;
        enemyRespawnTime = 10f;
        FlameFistCooldown = 20f;
        IsWalkPlaying = false;
        isCleared = false;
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

    /// <summary>The values every run starts with; <see cref="SetDefault"/> applies them when a run begins.</summary>
    private static void StartRunValues()
    {
        stage = 0;
        score = 0;
        health = RunRules.FullHealth;
        isFacingLeft = true;
        isZovaInvisible = false;
        isPaused = false;
        isTeleport = false;
        minTimeToTeleport = 25;
        maxTimeToTeleport = 35;
        GeneratedPointsPerLevel = 0;
        CollectedPointsPerLevel = 0;
        CanRevive = true;
        isFromDamage = false;
        enemyCount = 1;
        clearedTimes = 0;
        unclearedLevels = 0;
    }
}
