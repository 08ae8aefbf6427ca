using System.Collections;
using Zorvane.Engine.Physics;

namespace Zorvane.Engine.Core;

/// <summary>
/// A component with an enabled flag and the engine's callbacks. Override only what is needed; the host
/// calls a frame callback only on types that override it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed) GameObject.Host.RefreshBehaviour(this);
        }
    }

    /// <summary>Awake has run, the object is active in the hierarchy and the behaviour is enabled.</summary>
    public bool IsActiveAndEnabled => IsLive;

    internal bool AwakeCalled { get; set; }
    internal bool StartCalled { get; set; }
    internal bool IsLive { get; set; }
    internal int ExecutionOrder { get; set; }

    /// <summary>Which frame callbacks its type has, looked up once rather than in every phase of every frame.</summary>
    internal BehaviourTypeInfo TypeInfo => typeInfo ??= BehaviourTypeInfo.Of(GetType());

    private BehaviourTypeInfo? typeInfo;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerStay2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    protected internal virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    protected internal virtual void OnCollisionExit2D(Collision2D collision)
    {
    }

    /// <summary>Starts a routine; its first step runs now, up to its first wait.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => GameObject.Host.Routines.Start(this, routine, null);

    /// <summary>
    /// Starts the routine method of this name (no parameters, or one); stopped by its name. It hands out no record, so
    /// the record goes to the next routine started by name once this one has ended.
    /// </summary>
    public void StartCoroutine(string methodName, object? argument = null) =>
        GameObject.Host.Routines.StartByName(this, methodName, argument);

    /// <summary>Stops every routine of this name on this component, however it was started.</summary>
    public void StopCoroutine(string methodName) => GameObject.Host.Routines.StopByName(this, methodName);

    public void StopCoroutine(Coroutine? routine) => GameObject.Host.Routines.Stop(routine);

    public void StopAllCoroutines() => GameObject.Host.Routines.StopAll(this);

    /// <summary>Calls the named method after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => GameObject.Host.Invokes.Schedule(this, methodName, delay, 0f);

    /// <summary>Calls the named method after a delay, then every <paramref name="repeatRate"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        GameObject.Host.Invokes.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke() => GameObject.Host.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => GameObject.Host.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => GameObject.Host.Invokes.IsInvoking(this, methodName);
}
