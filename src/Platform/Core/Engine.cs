using System.Threading;
using Platform.Input;
using Platform.Logging;

namespace Platform.Core;

/// <summary>
/// The frame loop and everything that lives for one run: the loaded scene, frame time, routines, registries
/// and the main-thread dispatcher. One engine is current per process at a time.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private static Engine? _current;
    private readonly SynchronizationContext? _previousContext;
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<SceneObject> _pendingActivation = [];
    private int _buildDepth;
    private string? _pendingSceneLoad;
    private bool _disposed;

    /// <summary>Creates an engine on the calling thread, which becomes its main thread, and makes it current.</summary>
    /// <param name="backend">Window or headless backend.</param>
    /// <param name="fixedFrameStep">When set, every frame advances time by this step (tests, automation).</param>
    /// <param name="timeProvider">Source of the wall clock when no fixed step is set.</param>
    public Engine(IFrameBackend backend, TimeSpan? fixedFrameStep = null, TimeProvider? timeProvider = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
        Time = new FrameTime(timeProvider ?? TimeProvider.System, fixedFrameStep);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Dispatcher = new MainThreadDispatcher();
        Scene = new Scene(this, string.Empty);
        MainThread = Environment.CurrentManagedThreadId;
        _previousContext = SynchronizationContext.Current;
        _mainContext = new MainThreadSynchronizationContext(Dispatcher);
        SynchronizationContext.SetSynchronizationContext(_mainContext);
        _current = this;
    }

    private readonly MainThreadSynchronizationContext _mainContext;

    /// <summary>
    /// Starts asynchronous work with the engine's own main-thread context as the ambient one when called on the main
    /// thread, so what it awaits comes back through the dispatcher even where a caller has put a context of its own
    /// in front (a test runner wraps the thread's context while a test runs, and would wait for every continuation
    /// posted through its wrapper, including those of work still in flight when the test ends). Elsewhere, or with
    /// no engine, <paramref name="start"/> runs as it is.
    /// </summary>
    public static T StartOnMainThreadContext<T>(Func<T> start)
    {
        ArgumentNullException.ThrowIfNull(start);
        Engine? engine = _current;
        SynchronizationContext? ambient = SynchronizationContext.Current;
        if (engine is null || engine._disposed || Environment.CurrentManagedThreadId != engine.MainThread
            || ReferenceEquals(ambient, engine._mainContext))
            return start();
        SynchronizationContext.SetSynchronizationContext(engine._mainContext);
        try
        {
            return start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(ambient);
        }
    }

    /// <summary>The engine in use. Throws when none was created: create a HeadlessLoop or a window first.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException(
        "No engine is running: create one (HeadlessLoop.Create in tests) before making scene objects.");

    /// <summary>The engine in use, or none.</summary>
    public static Engine? CurrentOrNull => _current;

    public IFrameBackend Backend { get; }

    public FrameTime Time { get; }

    public Scene Scene { get; private set; }

    public SceneRegistry Scenes { get; } = new();

    public TemplateRegistry Templates { get; } = new();

    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>The drawing surface's size; the backend keeps it current.</summary>
    public Screen Screen { get; } = new();

    /// <summary>The input of the current frame, set by the backend at the start of each frame.</summary>
    public InputSnapshot Input { get; set; } = InputSnapshot.Empty;

    /// <summary>The managed thread id of the main thread.</summary>
    public int MainThread { get; }

    /// <summary>True between the start and the end of <see cref="RunFrame"/>.</summary>
    public bool IsInFrame { get; private set; }

    /// <summary>True when the application asked to quit (the backend may also report a closed window).</summary>
    public bool IsQuitRequested { get; private set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>
    /// Rises whenever something the interface's layout depends on may have changed: activity, enabled
    /// components, destruction, rectangles and reported sizes. Canvases compare it to skip a layout pass
    /// when nothing changed.
    /// </summary>
    internal int LayoutChanges;

    internal RoutineScheduler Routines { get; }

    internal bool IsBuilding => _buildDepth > 0;

    /// <summary>Asks the loop to stop after the current frame.</summary>
    public void Quit() => IsQuitRequested = true;

    /// <summary>Runs one frame in the documented order.</summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsInFrame)
            throw new InvalidOperationException("Engine.RunFrame: a frame is already running.");
        IsInFrame = true;
        try
        {
            Time.BeginFrame();
            Backend.BeginFrame(this);
            Dispatcher.Drain();
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Routines.ResumeFrame();
            Lifecycle.RunLateUpdates();
            Backend.Render(this);
            Routines.ResumeEndOfFrame();
            ProcessDestroyQueue();
        }
        finally
        {
            IsInFrame = false;
        }
        if (_pendingSceneLoad is { } name)
        {
            _pendingSceneLoad = null;
            LoadSceneNow(name);
        }
    }

    /// <summary>
    /// Replaces every object of the current scene, except those marked to survive scene loads, with the tree
    /// the named scene builder makes. Requested during a frame, it takes effect at the frame's end.
    /// </summary>
    /// <returns>False (with an error line) when no scene of that name is registered.</returns>
    public bool LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Error($"Engine.LoadScene: no scene named '{name}' is registered");
            return false;
        }
        if (IsInFrame)
            _pendingSceneLoad = name;
        else
            LoadSceneNow(name);
        return true;
    }

    /// <summary>Runs a builder with waking deferred, so the components it adds see its field values.</summary>
    public T Build<T>(Func<T> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        _buildDepth++;
        try
        {
            return builder();
        }
        finally
        {
            if (--_buildDepth == 0)
                FlushPendingActivation();
        }
    }

    internal void DeferActivation(SceneObject obj) => _pendingActivation.Add(obj);

    internal void QueueDestroy(SceneObject obj) => _destroyQueue.Add(obj);

    internal void QueueDestroy(Component component) => _componentDestroyQueue.Add(component);

    private void FlushPendingActivation()
    {
        // Objects made while building wake in creation order once the builder has filled their fields.
        for (int i = 0; i < _pendingActivation.Count; i++)
        {
            SceneObject obj = _pendingActivation[i];
            if (!obj.IsDestroyed && obj.ActiveInHierarchy)
                Lifecycle.Activate(obj);
        }
        _pendingActivation.Clear();
    }

    private void ProcessDestroyQueue()
    {
        // Destroying may queue more (OnDestroy destroying others): drain until empty.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                Component[] components = [.. _componentDestroyQueue];
                _componentDestroyQueue.Clear();
                foreach (Component c in components)
                    Lifecycle.DestroyComponentNow(c);
            }
            if (_destroyQueue.Count > 0)
            {
                SceneObject[] objects = [.. _destroyQueue];
                _destroyQueue.Clear();
                foreach (SceneObject obj in objects)
                    Lifecycle.DestroyNow(obj);
            }
        }
    }

    private void LoadSceneNow(string name)
    {
        Scene old = Scene;
        List<SceneObject> survivors = [];
        foreach (SceneObject root in old.RootsSnapshot())
        {
            if (root.SurvivesSceneLoads)
                survivors.Add(root);
            else
                Lifecycle.DestroyNow(root);
        }
        ProcessDestroyQueue();
        Scene = new Scene(this, name);
        foreach (SceneObject survivor in survivors)
            Scene.AdoptRoot(survivor);
        Action<Scene> builder = Scenes.Get(name);
        Build(() =>
        {
            builder(Scene);
            return 0;
        });
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (SceneObject root in Scene.RootsSnapshot())
            Lifecycle.DestroyNow(root);
        if (ReferenceEquals(_current, this))
            _current = null;
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
