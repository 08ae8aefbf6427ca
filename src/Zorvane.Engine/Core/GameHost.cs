using System.Numerics;
using System.Reflection;
using Microsoft.Extensions.Logging;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Core;

/// <summary>
/// Owns one running game: its clock, scenes, objects, routines, systems and backends, and the frame
/// loop. The window host and the headless host both drive a GameHost; static facades (Time, Input,
/// GameObject.Find...) read the host current on the calling thread.
/// </summary>
public partial class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? current;

    // Lists keep creation order (Find returns the first created match, behaviours tie on creation); the sets
    // answer membership, and removals are swept in one pass per flush, so a big teardown stays linear.
    private readonly List<GameObject> objects = [];
    private readonly HashSet<GameObject> registered = new(ReferenceEqualityComparer.Instance);
    private readonly List<Behaviour> behaviours = [];
    private readonly HashSet<Behaviour> removedBehaviours = new(ReferenceEqualityComparer.Instance);
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<Behaviour> pendingAwake = [];
    private readonly HashSet<Behaviour> pendingAwakeSet = new(ReferenceEqualityComparer.Instance);
    private readonly Predicate<GameObject> isRemovedObject;
    private readonly Predicate<Behaviour> isRemovedBehaviour;
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<(EngineObject Target, double At)> delayedDestroys = [];
    private readonly Dictionary<Type, int> executionOrders = [];
    private readonly Dictionary<Type, EngineSystem> systemsByType = [];
    private readonly List<EngineSystem> systems = [];
    private Behaviour[] scratch = new Behaviour[256];
    private long sequence;
    private int batchDepth;
    private bool behavioursDirty;

    public GameHost(ILoggerFactory? loggerFactory = null, int? seed = null)
    {
        LoggerFactory = loggerFactory;
        Logger = loggerFactory is null ? EngineLog.Null : new EngineLog(loggerFactory.CreateLogger("Zorvane"));
        Clock = new GameClock();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Input = new InputState();
        Random = new RandomSource(seed);
        isRemovedObject = o => !registered.Contains(o);
        isRemovedBehaviour = removedBehaviours.Contains;
        isRemovedRenderer = removedRenderers.Contains;
        MakeCurrent();
    }

    /// <summary>The host driving the calling thread, if any.</summary>
    public static GameHost? Current => current;

    public ILoggerFactory? LoggerFactory { get; }
    public EngineLog Logger { get; }
    public GameClock Clock { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }
    public InputState Input { get; }
    public RandomSource Random { get; }

    /// <summary>The player's preferences; an in-memory store until the executable opens the file in the data folder.</summary>
    public PreferencesStore Preferences { get; set; } = PreferencesStore.InMemory();

    /// <summary>Where frames are drawn; the null backend draws nothing.</summary>
    public IRenderBackend Renderer { get; set; } = new NullRenderBackend();

    /// <summary>Size of the drawing surface in pixels (the window's, or a chosen one when headless).</summary>
    public int ScreenWidth => Renderer.ScreenWidth;
    public int ScreenHeight => Renderer.ScreenHeight;

    public bool IsFocused { get; private set; } = true;
    public bool QuitRequested { get; private set; }
    public bool HasQuit { get; private set; }

    public IReadOnlyList<GameObject> AllObjects => objects;

    /// <summary>
    /// While set, frames reach only the systems that run while frozen (a full-screen ad over the game): the clock,
    /// behaviours, routines, physics and scene loads stand still, so the first frame after it is an ordinary one.
    /// </summary>
    public bool Freeze { get; set; }

    /// <summary>Real seconds of the frame being run, frozen or not.</summary>
    public float FrameRealDelta { get; private set; }

    public static GameHost Require() =>
        current ?? throw new InvalidOperationException("no game host is running on this thread");

    public void MakeCurrent() => current = this;

    /// <summary>Gives a behaviour type an execution order that overrides its attribute.</summary>
    public void SetExecutionOrder<T>(int order) where T : Behaviour => executionOrders[typeof(T)] = order;

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var created = new T { Host = this };
        AddSystem(created);
        return created;
    }

    public T? FindSystem<T>() where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Adds a system made elsewhere (with constructor arguments); one per type.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        if (systemsByType.ContainsKey(system.GetType())) throw new InvalidOperationException($"{system.GetType().Name} is already added");
        system.Host = this;
        systemsByType[system.GetType()] = system;
        if (typeof(T) != system.GetType()) systemsByType[typeof(T)] = system;
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    internal long NextSequence() => ++sequence;

    internal void Register(GameObject obj)
    {
        obj.Scene = Scenes.ActiveScene;
        objects.Add(obj);
        registered.Add(obj);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void RunFrame(float realDelta)
    {
        MakeCurrent();
        FrameRealDelta = realDelta < 0 || float.IsNaN(realDelta) ? 0f : realDelta;
        if (Freeze)
        {
            RunFrozenFrame();
            return;
        }

        Clock.Advance(realDelta);
        Input.Advance();
        RunSystems(SystemHook.BeginFrame);

        var fixedStep = Clock.FixedDeltaTime;
        while (Clock.FixedAccumulator >= fixedStep - 1e-7)
        {
            Clock.FixedAccumulator -= fixedStep;
            Clock.InFixedStep = true;
            try
            {
                RunStarts();
                RunPhase(Phase.FixedUpdate);
                RunSystems(SystemHook.FixedStep);
                Routines.AfterFixedStep();
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }

        RunStarts();
        RunSystems(SystemHook.BeforeUpdate);
        RunPhase(Phase.Update);
        Routines.Tick();
        Invokes.Tick();
        RunDelayedDestroys();
        RunPhase(Phase.LateUpdate);
        RunSystems(SystemHook.AfterLateUpdate);

        Draw();

        FlushDestroyQueue();
        Scenes.PerformPendingLoad();
        RunSystems(SystemHook.EndFrame);
        Preferences.EndFrame();
    }

    private void RunFrozenFrame()
    {
        Input.Advance();
        RunSystems(SystemHook.BeginFrame, frozen: true);
        RunSystems(SystemHook.BeforeUpdate, frozen: true);
        RunSystems(SystemHook.AfterLateUpdate, frozen: true);
        if (Renderer.IsDrawing)
        {
            // Whatever covers the game is opaque: only it is drawn.
            Renderer.BeginFrame(Color.Black);
            RunSystems(SystemHook.DrawScreen, frozen: true);
            Renderer.EndFrame();
        }

        RunSystems(SystemHook.EndFrame, frozen: true);
        Preferences.EndFrame();
    }

    private enum SystemHook
    {
        BeginFrame,
        FixedStep,
        BeforeUpdate,
        AfterLateUpdate,
        DrawScreen,
        EndFrame,
    }

    private void RunSystems(SystemHook hook, bool frozen = false)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (frozen && !s.RunsWhileFrozen) continue;
            try
            {
                switch (hook)
                {
                    case SystemHook.BeginFrame: s.BeginFrame(); break;
                    case SystemHook.FixedStep: s.FixedStep(Clock.FixedDeltaTime); break;
                    case SystemHook.BeforeUpdate: s.BeforeUpdate(); break;
                    case SystemHook.AfterLateUpdate: s.AfterLateUpdate(); break;
                    case SystemHook.DrawScreen: s.DrawScreen(Renderer); break;
                    case SystemHook.EndFrame: s.EndFrame(); break;
                }
            }
            catch (Exception ex)
            {
                ReportCallbackError(ex, s, hook.ToString());
            }
        }
    }

    private void Draw()
    {
        var backend = Renderer;
        if (!backend.IsDrawing) return;
        var camera = Camera.Main;
        backend.BeginFrame(camera?.BackgroundColor ?? Color.Black);
        if (camera is not null) WorldRenderPass.Draw(this, camera, backend);
        RunSystems(SystemHook.DrawScreen);
        backend.EndFrame();
    }

    /// <summary>Tells every live behaviour that the application was paused (lost focus) or resumed.</summary>
    public void SendApplicationPause(bool paused)
    {
        MakeCurrent();
        IsFocused = !paused;
        var count = SnapshotBehaviours();
        for (var i = 0; i < count; i++)
        {
            var b = scratch[i];
            if (b.IsLive) SafeCall(b.OnApplicationFocus, !paused, b);
        }

        for (var i = 0; i < count; i++)
        {
            var b = scratch[i];
            if (b.IsLive) SafeCall(b.OnApplicationPause, paused, b);
        }

        Array.Clear(scratch, 0, count);
    }

    /// <summary>Asks the driving host to end after this frame (Application.Quit).</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Ends the game: OnApplicationQuit on every live behaviour, then the systems shut down.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        MakeCurrent();
        HasQuit = true;
        QuitRequested = true;
        var count = SnapshotBehaviours();
        for (var i = 0; i < count; i++)
        {
            var b = scratch[i];
            if (b.IsLive) SafeCall(b.OnApplicationQuit, b);
        }

        Array.Clear(scratch, 0, count);
        for (var i = systems.Count - 1; i >= 0; i--) SafeCall(systems[i].Shutdown, systems[i].GetType().Name);
        try
        {
            Preferences.Flush();
        }
        catch (Exception ex)
        {
            Logger.Error("Saving the preferences at quit failed", ex);
        }
    }

    public virtual void Dispose()
    {
        if (!HasQuit) Quit();
        if (current == this) current = null;
        GC.SuppressFinalize(this);
    }

    private enum Phase
    {
        FixedUpdate,
        Update,
        LateUpdate,
    }

    private void RunPhase(Phase phase)
    {
        var count = SnapshotBehaviours();
        for (var i = 0; i < count; i++)
        {
            var b = scratch[i];
            if (!b.IsLive || b.IsDestroyed) continue;
            var info = BehaviourTypeInfo.Of(b.GetType());
            // Called directly rather than through SafeCall: a delegate per call would allocate every frame.
            try
            {
                switch (phase)
                {
                    case Phase.FixedUpdate when info.HasFixedUpdate:
                        b.FixedUpdate();
                        break;
                    case Phase.Update when info.HasUpdate:
                        b.Update();
                        break;
                    case Phase.LateUpdate when info.HasLateUpdate:
                        b.LateUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                ReportCallbackError(ex, b, phase.ToString());
            }
        }

        Array.Clear(scratch, 0, count);
    }

    private int SnapshotBehaviours()
    {
        if (behavioursDirty)
        {
            behaviours.Sort(CompareExecution);
            behavioursDirty = false;
        }

        var count = behaviours.Count;
        if (scratch.Length < count) scratch = new Behaviour[Math.Max(count, scratch.Length * 2)];
        behaviours.CopyTo(scratch);
        return count;
    }

    private static int CompareExecution(Behaviour a, Behaviour b)
    {
        var byOrder = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return byOrder != 0 ? byOrder : a.CreationSequence.CompareTo(b.CreationSequence);
    }

    private void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            pendingStart.Sort(CompareExecution);
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var b in batch)
            {
                if (b.StartCalled || b.IsDestroyed) continue;
                if (!b.IsLive)
                {
                    continue;
                }

                b.StartCalled = true;
                SafeCall(b.Start, b);
            }
        }
    }

    internal int ExecutionOrderOf(Type type)
    {
        if (executionOrders.TryGetValue(type, out var order)) return order;
        return type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0;
    }

    // ---- creation, activation ----

    /// <summary>Holds back Awake and OnEnable until the matching EndBatch, as a scene editor loads a whole scene first.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch");
        if (--batchDepth > 0) return;
        while (pendingAwake.Count > 0)
        {
            pendingAwake.Sort(CompareExecution);
            var batch = pendingAwake.ToArray();
            pendingAwake.Clear();
            pendingAwakeSet.Clear();
            foreach (var b in batch) RefreshBehaviour(b);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b) return;
        b.ExecutionOrder = ExecutionOrderOf(b.GetType());
        if (batchDepth > 0) AddPendingAwake(b);
        else RefreshBehaviour(b);
    }

    /// <summary>Brings a behaviour's callbacks in step with its object's activity and its enabled flag.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var objectActive = b.GameObject.ActiveInHierarchy;
        if (!b.AwakeCalled)
        {
            if (!objectActive || batchDepth > 0)
            {
                if (batchDepth > 0) AddPendingAwake(b);
                return;
            }

            b.AwakeCalled = true;
            behaviours.Add(b);
            behavioursDirty = true;
            SafeCall(b.Awake, b);
            if (b.IsDestroyed) return;
            objectActive = b.GameObject.ActiveInHierarchy;
        }

        var shouldLive = objectActive && b.Enabled;
        if (shouldLive == b.IsLive) return;
        b.IsLive = shouldLive;
        if (shouldLive)
        {
            SafeCall(b.OnEnable, b);
            if (!b.StartCalled) pendingStart.Add(b);
        }
        else
        {
            SafeCall(b.OnDisable, b);
        }

        b.OnEffectiveActivationChanged(b.IsLive);
    }

    private void AddPendingAwake(Behaviour b)
    {
        if (pendingAwakeSet.Add(b)) pendingAwake.Add(b);
    }

    internal void OnHierarchyActivationChanged(GameObject root, bool wasActive)
    {
        var nowActive = root.ActiveInHierarchy;
        if (wasActive == nowActive) return;
        RefreshSubtree(root, nowActive);
    }

    private void RefreshSubtree(GameObject obj, bool active)
    {
        if (!active)
        {
            // Routines and invokes end with the object's activity, even on disabled behaviours.
            Routines.StopAllOn(obj);
        }

        foreach (var c in obj.Components.ToArray())
        {
            if (c is Behaviour b) RefreshBehaviour(b);
            else c.OnEffectiveActivationChanged(active);
        }

        foreach (var child in obj.Transform.Children.ToArray())
        {
            if (child.GameObject.ActiveSelf) RefreshSubtree(child.GameObject, active);
        }
    }

    public GameObject Instantiate(GameObjectTemplate template, Vector3? position, Transform? parent)
    {
        BeginBatch();
        GameObject created;
        try
        {
            created = new GameObject(this, template.Name + "(Clone)");
            template.Build(created);
            created.Name = template.Name + "(Clone)";
            if (parent is not null) created.Transform.SetParent(parent, false);
            if (position is { } p) created.Transform.Position = p;
        }
        finally
        {
            EndBatch();
        }

        return created;
    }

    // ---- destruction ----

    public void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        switch (target)
        {
            case GameObject obj:
                MarkDestroyed(obj);
                break;
            case Transform t:
                MarkDestroyed(t.GameObject);
                break;
            case Component c:
                c.IsDestroyed = true;
                if (c is Behaviour b) Routines.StopAll(b);
                if (c is Behaviour ib) Invokes.Cancel(ib, null);
                c.OnDetached();
                break;
        }

        destroyQueue.Add(target);
    }

    public void Destroy(EngineObject? target, float delaySeconds)
    {
        if (target is null) return;
        if (delaySeconds <= 0) Destroy(target);
        else delayedDestroys.Add((target, Clock.Time + delaySeconds));
    }

    private void MarkDestroyed(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroyed = true;
        Routines.StopAllOn(obj);
        Invokes.CancelAllOn(obj);
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            c.OnDetached();
        }

        foreach (var s in systems) SafeCall(s.ObjectDestroyed, obj, s.GetType().Name);
        foreach (var child in obj.Transform.Children) MarkDestroyed(child.GameObject);
    }

    private void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = delayedDestroys[i];
            if (Clock.Time < at) continue;
            delayedDestroys.RemoveAt(i);
            Destroy(target);
        }
    }

    private void FlushDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var target in batch)
            {
                switch (target)
                {
                    case GameObject obj:
                        RemoveObject(obj);
                        break;
                    case Transform t:
                        RemoveObject(t.GameObject);
                        break;
                    case Component c:
                        RemoveComponent(c);
                        c.GameObject.RemoveComponent(c);
                        break;
                }
            }

            SweepRemoved();
            foreach (var parent in parentsLosingChildren) parent.RemoveChildren(isRemovedObject);
            parentsLosingChildren.Clear();
        }
    }

    private readonly HashSet<Transform> parentsLosingChildren = [];

    private void RemoveObject(GameObject obj, bool detachFromParent = true)
    {
        if (!registered.Remove(obj)) return;
        // Children leave with their parent: detaching them one by one would search the child list once each.
        foreach (var child in obj.Transform.Children.ToArray()) RemoveObject(child.GameObject, detachFromParent: false);
        obj.Transform.ClearChildrenForDestroy();
        foreach (var c in obj.Components.ToArray()) RemoveComponent(c);
        // A surviving parent drops all its removed children in one pass when the flush ends.
        if (detachFromParent && obj.Transform.Parent is { } parent) parentsLosingChildren.Add(parent);
    }

    /// <summary>Drops what a flush removed from the ordered lists in one pass each; order is kept.</summary>
    private void SweepRemoved()
    {
        if (objects.Count != registered.Count) objects.RemoveAll(isRemovedObject);
        SweepRemovedRenderers();
        if (removedBehaviours.Count == 0) return;
        behaviours.RemoveAll(isRemovedBehaviour);
        removedBehaviours.Clear();
    }

    private void RemoveComponent(Component c)
    {
        c.IsDestroyed = true;
        // Pending Awake and Start lists skip destroyed behaviours when they run, so they need no search here.
        if (c is not Behaviour b) return;
        if (b.IsLive)
        {
            b.IsLive = false;
            SafeCall(b.OnDisable, b);
        }

        if (b.AwakeCalled)
        {
            SafeCall(b.OnDestroy, b);
            removedBehaviours.Add(b);
        }
    }

    internal void UnloadActiveScene()
    {
        var scene = Scenes.ActiveScene;
        foreach (var obj in objects.ToArray())
        {
            if (obj.Scene == scene && obj.Transform.Parent is null) Destroy(obj);
        }

        FlushDestroyQueue();
    }

    // ---- queries ----

    public GameObject? FindByName(string name)
    {
        foreach (var obj in objects)
        {
            if (!obj.IsDestroyed && obj.Name == name && obj.ActiveInHierarchy) return obj;
        }

        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var obj in objects)
        {
            if (!obj.IsDestroyed && obj.Tag == tag && obj.ActiveInHierarchy) return obj;
        }

        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var obj in objects)
        {
            if (!obj.IsDestroyed && obj.Tag == tag && obj.ActiveInHierarchy) found.Add(obj);
        }

        return [.. found];
    }

    public T? FindObjectOfType<T>() where T : Component
    {
        foreach (var obj in objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var c = obj.GetComponent<T>();
            if (c is not null) return c;
        }

        return null;
    }

    /// <summary>Every live behaviour (awake, not destroyed), in execution order; allocates, for tools and tests.</summary>
    public IReadOnlyList<Behaviour> LiveBehaviours()
    {
        var count = SnapshotBehaviours();
        var list = new List<Behaviour>(count);
        for (var i = 0; i < count; i++)
        {
            if (scratch[i].IsLive) list.Add(scratch[i]);
        }

        Array.Clear(scratch, 0, count);
        return list;
    }

    // ---- error isolation ----

    internal void SafeCall(Action action, object owner, string? what = null)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            ReportCallbackError(ex, owner, what ?? action.Method.Name);
        }
    }

    internal void SafeCall<TArg>(Action<TArg> action, TArg arg, object owner, string? what = null)
    {
        try
        {
            action(arg);
        }
        catch (Exception ex)
        {
            ReportCallbackError(ex, owner, what ?? action.Method.Name);
        }
    }

    private void ReportCallbackError(Exception ex, object owner, string what)
    {
        var where = owner is Component c && !c.IsDestroyed ? $"{c.GetType().Name} on '{SafeName(c)}'" : owner.ToString();
        Logger.Error($"{where}: {what} threw {ex.GetType().Name}: {ex.Message}", ex);
        CallbackErrors++;
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    /// <summary>How many callbacks threw since start; the autoplay and soak runs report it.</summary>
    public int CallbackErrors { get; private set; }
}
