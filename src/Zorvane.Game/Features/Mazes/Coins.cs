/*
 * Pays one coin when the runner's body enters the trigger, starts the burst animation and sound,
 * then leaves removal to the maze, or to its own timed routine when no maze is found.
 */
using System.Collections;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Core;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Mazes;

/// <summary>A coin pickup: one coin, stored at once.</summary>
public sealed class Coins : Behaviour
{
    public const string CoinsSound = EffectNames.Coins;
    public const float DestroySeconds = 1f;

    public Animator? coins;
    public GlobalVariables? global;

    private static readonly WaitForSecondsRealtime DestroyWait = new(DestroySeconds);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!Portal.IsRunnerBody(other)) return;
        global = GlobalVariables.Find();
        coins = GetComponent<Animator>();
        var own = GetComponent<Collider2D>();
        // Switched off before the coin is paid, so another contact during the burst cannot pay
        // twice; Maze.Delete also takes a disabled collider to mean taken and keeps such a pickup
        // out of the pool.
        if (own is not null) own.Enabled = false;

        RunPurse.Earn(1);
        global?.CoinUpdate();
        coins?.SetBool(AnimatorParameters.IsAcquired, true);
        AudioManager.instance?.Play(CoinsSound);
        // The maze hands a taken pickup back to its pool after the burst; without one it goes.
        if (GameObject.Find(ObjectNames.MazeGenerator)?.GetComponent<Maze>() is { } maze) maze.RemoveAfterBurst(GameObject, DestroySeconds);
        else StartCoroutine(nameof(DestroyCoin));
    }

    private IEnumerator DestroyCoin()
    {
        // Counts real time, as RemoveAfterBurst does, so a frozen game does not delay the removal.
        yield return DestroyWait;
        EngineObject.Destroy(GameObject);
    }
}
