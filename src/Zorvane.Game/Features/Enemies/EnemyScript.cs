using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Navigation;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Mazes;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Enemies;

/// <summary>
/// One enemy of a stage: its agent chases the runner, a touch costs the runner a heart (then the enemy
/// teleports away and the runner has a grace period), and the second runner in its grace breaks it instead.
/// All of its own waits count real seconds, so a paused game still sees it vanish and come back; only the
/// repeating teleport timer runs in game time.
/// </summary>
public sealed partial class EnemyScript : Behaviour
{
    public const string EnemyTag = Tags.Enemy;
    public const float StartDelay = 1.3f;
    public const float PortalSeconds = 1f;
    public const float GraceSeconds = 5f;
    public const float BreakShownSeconds = 1.3f;
    public const float RespawnSeconds = 1.3f;
    public const float LeftThreshold = 0.01f;

    public Maze? maze;
    public NavAgent? agent;
    public Animator? Enemy;
    public Animator? Zova;
    private Button? InvisibleButton;
    private GlobalVariables? global;
    private bool isDestroySelf;
    private Animator? cachedAnimator;
    private Renderer? cachedSprite;
    private CircleCollider2D? cachedCollider;
    private bool AmITeleporting;

    // True while this enemy's "InvisibleZova" holds the runner's grace, so that a teardown in the middle
    // can end what the dying routine would have ended.
    private bool graceRunning;

    public bool IsDestroySelf => isDestroySelf;
    public bool IsTeleporting => AmITeleporting;

    protected override void Start()
    {
        global = GlobalVariables.Find();
        InvisibleButton = GameObject.Find(ObjectNames.SkillButton)?.GetComponent<Button>();
        maze = GameObject.Find(ObjectNames.MazeGenerator)?.GetComponent<Maze>();
        agent = GetComponent<NavAgent>();
        Enemy = GetComponent<Animator>();
        Zova = GameObject.FindWithTag(GlobalVariables.RunnerTag)?.GetComponent<Animator>();

        var t = RandomStreams.Current.Maze.Range(GlobalVariables.minTimeToTeleport, GlobalVariables.maxTimeToTeleport);

        if (agent is not null)
        {
            agent.CanMove = false;
            agent.MaxAcceleration += GlobalVariables.stage;
            agent.MaxSpeed += GlobalVariables.stage;
        }

        // Started from the method, not by name: each stage places new enemies, and reflection's first calls cost a
        // fresh process's first stage changes.
        StartCoroutine(Wait());
        InvokeRepeating(nameof(Teleport), t, t);
    }

    protected override void FixedUpdate()
    {
        if (agent is null || Enemy is null) return;
        var v = agent.DesiredVelocity;
        Enemy.SetFloat(AnimatorParameters.Horizontal, v.X);
        Enemy.SetFloat(AnimatorParameters.Vertical, v.Y);
        Enemy.SetFloat(AnimatorParameters.Magnitude, v.Length());
        if (v.X >= LeftThreshold) Enemy.SetInteger(AnimatorParameters.Left, 0);
        else if (v.X <= -LeftThreshold) Enemy.SetInteger(AnimatorParameters.Left, 1);
        if (!agent.CanMove) Enemy.SetFloat(AnimatorParameters.Magnitude, 0f);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => RunnerContact(other);

    protected override void OnTriggerStay2D(Collider2D other) => RunnerContact(other);

    private void RunnerContact(Collider2D other)
    {
        if (!RunnerBody.IsRunnerCapsule(other)) return;

        if (!GlobalVariables.isZovaInvisible && !GlobalVariables.isTeleport && !GlobalVariables.isFromDamage && GlobalVariables.health > 0)
        {
            GlobalVariables.health -= 1;
            global?.HealthUpdate();
            GlobalVariables.isFromDamage = true;
            AmITeleporting = true;
            AudioManager.instance?.Play(EffectNames.Hit);
            StartCoroutine(nameof(TeleportIn));
            StartCoroutine(nameof(InvisibleZova));
        }

        if (GlobalVariables.isZovaInvisible && GlobalVariables.character == 1 && !AmITeleporting)
        {
            AudioManager.instance?.Play(EffectNames.Hit);
            DestroySelf();
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.Collider.CompareTag(GlobalVariables.RunnerTag)) SetMayMove(false);
    }

    // The stage is torn down (or the scene left) with this enemy in it.
    protected override void OnDestroy()
    {
        GlobalVariables.isFromDamage = false;
        if (InvisibleButton is { IsAlive: true }) InvisibleButton.Enabled = true;
        SetMayMove(true);
        if (graceRunning) EndGrace();
    }

    private void Teleport()
    {
        GlobalVariables.isFromDamage = false;
        StartCoroutine(nameof(TeleportIn));
    }

    /// <summary>Breaks the enemy: it stands, shatters, hides for <c>enemyRespawnTime</c> real seconds and comes back where it broke.</summary>
    public void DestroySelf()
    {
        SetMayMove(false);
        isDestroySelf = true;
        cachedAnimator = GetComponent<Animator>();
        cachedSprite = GetComponent<Renderer>();
        cachedCollider = GetComponent<CircleCollider2D>();
        cachedAnimator?.SetTrigger(AnimatorParameters.Break);
        if (cachedCollider is not null) cachedCollider.Enabled = false;
        StartCoroutine(nameof(Destroy));
    }

    private void SetMayMove(bool value)
    {
        if (agent is not null) agent.CanMove = value;
    }

    private void SetCircleCollider(bool value)
    {
        if (GetComponent<CircleCollider2D>() is { } circle) circle.Enabled = value;
    }

    private void SetSkillButton(bool value)
    {
        if (InvisibleButton is { IsAlive: true }) InvisibleButton.Enabled = value;
    }

    private void SetRunnerInvisible(bool value)
    {
        if (Zova is { IsAlive: true }) Zova.SetBool(AnimatorParameters.IsInvisible, value);
    }
}
