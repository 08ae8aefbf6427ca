using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Physics;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Features.Enemies;
using Zorvane.Game.Features.Player;

namespace Zorvane.Game.Autoplay;

/// <summary>
/// Plays the game scene through the player's own input: it holds the bound keys of the keyboard scheme, taps the skill key
/// for the skill, and taps the flow screens' buttons with the pointer. It never touches the runner. It decides at the
/// end of each frame, so what it sets is read by the next frame as a player's key presses would be.
/// </summary>
public sealed partial class AutoplayBot : EngineSystem
{
    /// <summary>Chance to spend coins on a revive when the offer can take them; otherwise the offer is skipped.</summary>
    public const double ReviveChance = 0.5;

    /// <summary>An enemy this close (in cells) gets the skill.</summary>
    public const float SkillReach = 1f;

    public const int PlanEveryFrames = 4;

    private readonly MazePlanner planner = new();
    private readonly FlowScreens flow = new();
    private readonly Random random;
    private readonly Func<bool> reviveWithCoins;

    private bool releaseTap;
    private bool spaceHeld;
    private KeyCode skillKey = KeyCode.Space;
    private StickDirection held;

    /// <param name="seed">Seeds the bot's own choices (the game's random numbers are the host's).</param>
    /// <param name="reviveWithCoins">Asked once per revive offer that coins can pay; by default a coin toss.</param>
    public AutoplayBot(int? seed = null, Func<bool>? reviveWithCoins = null)
    {
        random = seed is { } s ? new Random(s) : new Random();
        this.reviveWithCoins = reviveWithCoins ?? (() => random.NextDouble() < ReviveChance);
    }

    public AutoplayStats Stats { get; } = new();

    /// <summary>After this many cleared stages the bot asks the host to quit; null plays on.</summary>
    public int? StageLimit { get; set; }

    /// <summary>
    /// Set to steer only: the bot holds the bound movement and skill keys beside the real keyboard until this many stages
    /// are cleared, then lets go for good; the flow screens and everything else stay the player's.
    /// </summary>
    public int? SteerStages { get; set; }

    private bool SteersOnly => SteerStages is not null;

    /// <summary>Raised as each stage is left through its portal.</summary>
    public event Action<StageReport>? StageCleared;

    // The house ad's close button is pressed while the ad holds the game frozen.
    public override bool RunsWhileFrozen => true;

    // After the game's own systems, so the frame's outcome is final when it is read.
    public override int Order => 2000;

    /// <summary>Adds a bot to the host (one per host).</summary>
    public static AutoplayBot Install(GameHost host, int? seed = null, Func<bool>? reviveWithCoins = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.FindSystem<AutoplayBot>() ?? host.AddSystem(new AutoplayBot(seed, reviveWithCoins));
    }

    protected override void EndFrame()
    {
        var delta = Host.FrameRealDelta;
        Stats.Seconds += delta;
        var input = Host.Input;
        if (releaseTap)
        {
            input.SetMouseButton(0, false);
            releaseTap = false;
            return;
        }

        if (spaceHeld)
        {
            SetKey(skillKey, false);
            spaceHeld = false;
        }

        if (SteersOnly)
        {
            Track();
            if (Stats.StagesCleared >= SteerStages) Hold(StickDirection.None);
            else if (!Host.Freeze) Play();
            return;
        }

        if (Host.Freeze)
        {
            PressFlow(delta);
            return;
        }

        Track();
        if (PressFlow(delta)) return;
        Play();
    }

    private bool PressFlow(float delta)
    {
        var action = flow.Next(Host, delta, reviveWithCoins, out var at);
        if (action == FlowAction.None) return false;
        Hold(StickDirection.None);
        Host.Input.SetMousePosition(at);
        Host.Input.SetMouseButton(0, true);
        releaseTap = true;
        if (!flow.FirstPress) return true;
        switch (action)
        {
            case FlowAction.CoinRevive: Stats.CoinRevives++; break;
            case FlowAction.SkipRevive: Stats.RevivesSkipped++; break;
            case FlowAction.Retry:
                Stats.GameOvers++;
                Stats.EndRun(lastStage);
                break;
        }

        return true;
    }

    private void Hold(StickDirection direction)
    {
        if (direction == held) return;
        held = direction;
        // The keys the player bound, as a player would press them.
        Press(BoundAction.Up, direction == StickDirection.Up);
        Press(BoundAction.Down, direction == StickDirection.Down);
        Press(BoundAction.Left, direction == StickDirection.Left);
        Press(BoundAction.Right, direction == StickDirection.Right);
    }

    private void Press(BoundAction action, bool down)
    {
        var key = KeyBindings.First(action);
        if (key != KeyCode.None) SetKey(key, down);
    }

    private void TapSpace()
    {
        skillKey = KeyBindings.First(BoundAction.Skill);
        if (skillKey == KeyCode.None) return;
        SetKey(skillKey, true);
        spaceHeld = true;
        Stats.SkillsFired++;
    }

    // Steering beside a real keyboard, the bot's keys must outlast the window's copy of the keyboard.
    private void SetKey(KeyCode key, bool down)
    {
        if (SteersOnly) Host.Input.SetHelperKey(key, down);
        else Host.Input.SetKey(key, down);
    }

    private static bool IsThreat(GameObject enemy)
    {
        if (!enemy.IsAlive || !enemy.ActiveInHierarchy) return false;
        if (enemy.GetComponent<EnemyScript>() is { IsDestroySelf: true }) return false;
        return enemy.GetComponent<CircleCollider2D>() is { Enabled: true };
    }

    private static Button? FindSkillButton() => GameObject.Find(SampleSceneBuilder.SkillButtonName)?.GetComponent<Button>();

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
