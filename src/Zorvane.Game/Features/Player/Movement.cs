using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Mazes;
using Zorvane.Game.Run;

namespace Zorvane.Game.Features.Player;

/// <summary>
/// The runner: every physics step turns the direction input into an impulse and the animation parameters.
/// Four directions only; a change of direction or a release first cancels the velocity, so turns are sharp and
/// the runner never coasts. A move towards an open corridor near the runner first takes it onto that corridor's
/// centre line (see <see cref="TurnGuide"/>), so a turn pressed a little early or late is still taken.
/// </summary>
public sealed partial class Movement : Behaviour, IRunner
{
    public const float NormalSpeed = 6f;
    public const float BootsSpeed = 10f;

    private float speed = NormalSpeed;
    public float maxSpeed = 215f;
    private const float constraintX = 0.8f;
    private const float constraintY = 0.2f;
    private Rigidbody2D? controller;
    public ControllerDudu? joystick;
    public Animator? zova;
    public GameObject? flames;
    public GameObject? Shockwave;
    private int joystickDirection;
    private Maze? maze;

    public float Speed => speed;
    public int JoystickDirection => joystickDirection;

    public void ChangeSpeed() => speed = GlobalVariables.bootsEnabled ? BootsSpeed : NormalSpeed;

    public void ShowShockwave() => Shockwave?.SetActive(true);

    protected override void Start()
    {
        joystick = GameObject.Find(ObjectNames.Controller)?.GetComponent<ControllerDudu>();
        controller = GetComponent<Rigidbody2D>();
        zova = GetComponent<Animator>();
        maze = GameObject.Find(ObjectNames.MazeGenerator)?.GetComponent<Maze>();
        ChangeSpeed();
    }

    protected override void FixedUpdate()
    {
        if (controller is null) return;
        var input = joystick?.Direction ?? ControllerDudu.CurrentDirection;
        if (input.LengthSquared() < 1e-10f)
        {
            StopImpulse();
            zova?.SetFloat(AnimatorParameters.Magnitude, input.Length());
            return;
        }

        int code;
        Vector2 move;
        if (input.X <= -constraintX)
        {
            code = 0;
            move = new Vector2(-1, 0);
        }
        else if (input.X >= constraintX)
        {
            code = 2;
            move = new Vector2(1, 0);
        }
        else if (input.Y >= constraintY)
        {
            code = 1;
            move = new Vector2(0, 1);
        }
        else if (input.Y <= -constraintY)
        {
            code = 3;
            move = new Vector2(0, -1);
        }
        else
        {
            return;
        }

        // The centre line is chosen from the motion before this step's press cancels it.
        var guided = TurnGuide.TryLane(maze, controller.Position, controller.Velocity, code, out var lane);
        if (joystickDirection != code) StopImpulse();
        joystickDirection = code;
        switch (code)
        {
            case 0:
            case 2:
                var left = code == 0;
                zova?.SetFloat(AnimatorParameters.Horizontal, left ? -5f : 5f);
                zova?.SetFloat(AnimatorParameters.Vertical, 0f);
                GlobalVariables.isFacingLeft = left;
                zova?.SetInteger(AnimatorParameters.Left, left ? 1 : 0);
                break;
            case 1:
                zova?.SetFloat(AnimatorParameters.Vertical, 5f);
                zova?.SetFloat(AnimatorParameters.Horizontal, GlobalVariables.isFacingLeft ? -5f : 5f);
                break;
            default:
                zova?.SetFloat(AnimatorParameters.Vertical, -5f);
                zova?.SetFloat(AnimatorParameters.Horizontal, GlobalVariables.isFacingLeft ? 5f : -5f);
                break;
        }

        zova?.SetFloat(AnimatorParameters.Magnitude, move.Length());
        var impulse = move * speed;
        var length = impulse.Length();
        if (length > maxSpeed) impulse *= maxSpeed / length;
        if (guided) GuideOntoLane(code, lane, impulse);
        else controller.AddForce(impulse, ForceMode2D.Impulse);
    }

    /// <summary>
    /// A guided move: across it, the runner goes at its running speed onto the corridor's centre line and stops there
    /// exactly; along it, it stands until it is on the line and then takes the pressed impulse, so the turn stays sharp.
    /// </summary>
    private void GuideOntoLane(int code, float lane, Vector2 impulse)
    {
        var body = controller!;
        var step = Time.FixedDeltaTime;
        var keep = MathF.Max(1f - step * body.LinearDrag, 1e-3f);
        var horizontal = code is 0 or 2;
        var position = body.Position;
        var velocity = body.Velocity;
        var gap = lane - (horizontal ? position.Y : position.X);
        var reach = RunningSpeed(keep) * step;
        var shift = Math.Clamp(gap, -reach, reach);
        // The velocity after this step's drag carries the body exactly the shift across.
        var acrossVelocity = shift / (step * keep);
        var aligned = MathF.Abs(gap) <= TurnGuide.Clearance * (maze?.wallLength ?? 1f);
        var alongVelocity = aligned ? (horizontal ? velocity.X : velocity.Y) + (horizontal ? impulse.X : impulse.Y) / body.Mass : 0f;
        var wanted = horizontal ? new Vector2(alongVelocity, acrossVelocity) : new Vector2(acrossVelocity, alongVelocity);
        body.AddForce((wanted - velocity) * body.Mass, ForceMode2D.Impulse);
    }

    /// <summary>The speed the held impulse settles at against the body's drag, in world units per second.</summary>
    private float RunningSpeed(float keep) => speed / controller!.Mass * keep / MathF.Max(1f - keep, 1e-3f);

    private void StopImpulse() => controller!.AddForce(-controller.Velocity, ForceMode2D.Impulse);

    protected override void OnTriggerEnter2D(Collider2D other) => MagnetContact(other);

    protected override void OnTriggerStay2D(Collider2D other) => MagnetContact(other);

    private static void MagnetContact(Collider2D other)
    {
        if (GlobalVariables.magnetEnabled && other.CompareTag(Tags.Magnet)) StartPull(other.GameObject);
    }
}
