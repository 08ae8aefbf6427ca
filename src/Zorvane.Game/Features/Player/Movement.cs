using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Game.Core;
using Zorvane.Game.Run;

namespace Zorvane.Game.Features.Player;

/// <summary>
/// The runner: every physics step turns the direction input into an impulse and the animation parameters.
/// Four directions only; a change of direction or a release first cancels the velocity, so turns are sharp and
/// the runner never coasts.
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

    public float Speed => speed;
    public int JoystickDirection => joystickDirection;

    public void ChangeSpeed() => speed = GlobalVariables.bootsEnabled ? BootsSpeed : NormalSpeed;

    public void ShowShockwave() => Shockwave?.SetActive(true);

    protected override void Start()
    {
        joystick = GameObject.Find(ObjectNames.Controller)?.GetComponent<ControllerDudu>();
        controller = GetComponent<Rigidbody2D>();
        zova = GetComponent<Animator>();
        ChangeSpeed();
    }

    protected override void FixedUpdate()
    {
        if (controller is null) return;
        var input = joystick?.Direction ?? ControllerDudu.CurrentDirection;
        if (input.LengthSquared() < 1e-10f)
        {
            StopImpulse();
            zova?.SetFloat("Magnitude", input.Length());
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

        if (joystickDirection != code) StopImpulse();
        joystickDirection = code;
        switch (code)
        {
            case 0:
            case 2:
                var left = code == 0;
                zova?.SetFloat("Horizontal", left ? -5f : 5f);
                zova?.SetFloat("Vertical", 0f);
                GlobalVariables.isFacingLeft = left;
                zova?.SetInteger("Left", left ? 1 : 0);
                break;
            case 1:
                zova?.SetFloat("Vertical", 5f);
                zova?.SetFloat("Horizontal", GlobalVariables.isFacingLeft ? -5f : 5f);
                break;
            default:
                zova?.SetFloat("Vertical", -5f);
                zova?.SetFloat("Horizontal", GlobalVariables.isFacingLeft ? 5f : -5f);
                break;
        }

        zova?.SetFloat("Magnitude", move.Length());
        var impulse = move * speed;
        var length = impulse.Length();
        if (length > maxSpeed) impulse *= maxSpeed / length;
        controller.AddForce(impulse, ForceMode2D.Impulse);
    }

    private void StopImpulse() => controller!.AddForce(-controller.Velocity, ForceMode2D.Impulse);

    protected override void OnTriggerEnter2D(Collider2D other) => MagnetContact(other);

    protected override void OnTriggerStay2D(Collider2D other) => MagnetContact(other);

    private static void MagnetContact(Collider2D other)
    {
        if (GlobalVariables.magnetEnabled && other.CompareTag("Magnet")) StartPull(other.GameObject);
    }
}
