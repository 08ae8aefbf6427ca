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

    private readonly Dictionary<Type, int> executionOrders = [];
    private readonly Dictionary<Type, EngineSystem> systemsByType = [];
    private readonly List<EngineSystem> systems = [];
    private long sequence;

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
        CosmeticRandom = new RandomSource(seed is { } s ? RandomSource.Derive(s, RandomSource.CosmeticStream) : null);
        Objects = new ObjectRegistry();
        Lifecycle = new LifecycleQueue(this);
        Destroys = new DestroyQueue(this);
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

    /// <summary>
    /// Random numbers for what only looks or sounds different (a shake's wobble, a sound's pitch), kept apart from
    /// <see cref="Random"/> so that an effect played or skipped never changes what the run does next.
    /// </summary>
    public RandomSource CosmeticRandom { get; }

    /// <summary>Every object, with the name and tag indexes that Find and FindWithTag use.</summary>
    internal ObjectRegistry Objects { get; }

    /// <summary>The behaviours and their Awake, Start and frame phases.</summary>
    internal LifecycleQueue Lifecycle { get; }

    /// <summary>Objects and components destroyed this frame, removed at its end.</summary>
    internal DestroyQueue Destroys { get; }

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

    public IReadOnlyList<GameObject> AllObjects => Objects.All;

    /// <summary>
    /// While set, frames reach only the systems that run while frozen (a full-screen ad over the game): the clock,
    /// behaviours, routines, physics and scene loads stand still, so the first frame after it is an ordinary one.
    /// </summary>
    public bool Freeze { get; set; }

    /// <summary>Sees every frame's time and input before the frame takes them (a run being recorded).</summary>
    public IFrameObserver? FrameObserver { get; set; }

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

    /// <summary>
    /// Draws an object's renderers, and its children's, over every renderer of their sorting order made so far, as
    /// a copy made now would be drawn.
    /// </summary>
    internal void DrawAsNew(GameObject obj)
    {
        // Indexed: a foreach over the read-only lists would box their enumerators.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer r)
            {
                r.DrawSequence = NextSequence();
                renderersDirty = true;
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawAsNew(children[i].GameObject);
    }

    internal void Register(GameObject obj)
    {
        obj.Scene = Scenes.ActiveScene;
        Objects.Add(obj);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void RunFrame(float realDelta)
    {
        MakeCurrent();
        if (FrameObserver is { } observer) realDelta = observer.BeforeFrame(realDelta);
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
                Lifecycle.RunStarts();
                Lifecycle.RunPhase(LifecycleQueue.Phase.FixedUpdate);
                RunSystems(SystemHook.FixedStep);
                Routines.AfterFixedStep();
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }

        Lifecycle.RunStarts();
        if (prefetchAfterStarts)
        {
            // What the scene's behaviours set up in their Start (a maze built, a stage filled) is only known now:
            // read it ahead too, for the rest of this frame to overlap with.
            prefetchAfterStarts = false;
            PrefetchScene(again: false);
        }

        RunSystems(SystemHook.BeforeUpdate);
        Lifecycle.RunPhase(LifecycleQueue.Phase.Update);
        Routines.Tick();
        Invokes.Tick();
        Destroys.RunDelayed();
        Lifecycle.RunPhase(LifecycleQueue.Phase.LateUpdate);
        RunSystems(SystemHook.AfterLateUpdate);

        Draw();

        Destroys.Flush();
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

    private bool prefetchAfterStarts;

    /// <summary>
    /// Once a scene is built: hands every picture its first frame would draw (as built, before any Start) to a
    /// backend that can read pictures ahead, so that frame finds them in memory.
    /// </summary>
    internal void PrefetchScene(bool again = true)
    {
        if (Renderer is not ITexturePrefetch prefetch || !Renderer.IsDrawing) return;
        prefetchAfterStarts |= again;
        var pass = new PrefetchPass(Renderer, prefetch);
        try
        {
            if (Camera.Main is { } camera) WorldRenderPass.Draw(this, camera, pass);
            for (var i = 0; i < systems.Count; i++) systems[i].DrawScreen(pass);
            // And what it may draw later, switched off or not: other animation states, pressed looks, panels.
            var later = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
            foreach (var obj in AllObjects)
            {
                foreach (var component in obj.Components)
                {
                    if (component is IDrawsLater drawsLater) drawsLater.PicturesItMayDraw(later);
                }
            }

            prefetch.KeepReady(later);
        }
        catch (Exception ex)
        {
            // Only a head start: whatever fails here fails again, and is reported, when the frame draws.
            Logger.Debug($"reading a scene's pictures ahead stopped: {ex.Message}");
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
        FrameObserver?.ApplicationPaused(paused);
        IsFocused = !paused;
        Lifecycle.ForEachLive(b => SafeCall(b.OnApplicationFocus, !paused, b), b => SafeCall(b.OnApplicationPause, paused, b));
    }

    /// <summary>Sets whether the window has focus without telling anyone (a replay starting where its run started).</summary>
    internal void RestoreFocus(bool focused) => IsFocused = focused;

    /// <summary>Asks the driving host to end after this frame (Application.Quit).</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Ends the game: OnApplicationQuit on every live behaviour, then the systems shut down.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        MakeCurrent();
        HasQuit = true;
        QuitRequested = true;
        Lifecycle.ForEachLive(b => SafeCall(b.OnApplicationQuit, b));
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

    internal int ExecutionOrderOf(Type type)
    {
        if (executionOrders.TryGetValue(type, out var order)) return order;
        return AttributeOrders.GetOrAdd(type, static t => t.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0);
    }

    // A type's attribute never changes, and reading it costs more than the rest of AddComponent.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> AttributeOrders = new();

    // ---- creation, activation ----

    /// <summary>Holds back Awake and OnEnable until the matching EndBatch, as a scene editor loads a whole scene first.</summary>
    public void BeginBatch() => Lifecycle.BeginBatch();

    public void EndBatch() => Lifecycle.EndBatch();

    internal void OnComponentAdded(Component component) => Lifecycle.OnComponentAdded(component);

    /// <summary>Brings a behaviour's callbacks in step with its object's activity and its enabled flag.</summary>
    internal void RefreshBehaviour(Behaviour b) => Lifecycle.RefreshBehaviour(b);

    internal void OnHierarchyActivationChanged(GameObject root, bool wasActive) => Lifecycle.OnHierarchyActivationChanged(root, wasActive);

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

    public void Destroy(EngineObject? target) => Destroys.Destroy(target);

    public void Destroy(EngineObject? target, float delaySeconds) => Destroys.Destroy(target, delaySeconds);

    internal void NotifyObjectDestroyed(GameObject obj)
    {
        foreach (var s in systems) SafeCall(s.ObjectDestroyed, obj, s.GetType().Name);
    }

    /// <summary>Drops what a flush removed from the ordered lists in one pass each; order is kept.</summary>
    internal void SweepRemoved()
    {
        Objects.Sweep();
        SweepRemovedRenderers();
        Lifecycle.Sweep();
    }

    internal void UnloadActiveScene()
    {
        var scene = Scenes.ActiveScene;
        foreach (var obj in Objects.All.ToArray())
        {
            if (obj.Scene == scene && obj.Transform.Parent is null) Destroy(obj);
        }

        Destroys.Flush();
        for (var i = 0; i < systems.Count; i++) SafeCall(systems[i].SceneUnloaded, systems[i].GetType().Name);
    }

    // ---- queries ----

    public GameObject? FindByName(string name) => Objects.FindByName(name);

    public GameObject? FindWithTag(string tag) => Objects.FindWithTag(tag);

    public GameObject[] FindGameObjectsWithTag(string tag) => Objects.FindGameObjectsWithTag(tag);

    public T? FindObjectOfType<T>() where T : Component => Objects.FindObjectOfType<T>();

    /// <summary>Every live behaviour (awake, not destroyed), in execution order; allocates, for tools and tests.</summary>
    public IReadOnlyList<Behaviour> LiveBehaviours() => Lifecycle.LiveBehaviours();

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

    internal void ReportCallbackError(Exception ex, object owner, string what)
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
