using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// The component engine: owns the scene graph and every subsystem, and runs the frame in a fixed order:
/// input, fixed steps (physics-step calls, world step, contacts), per-frame calls, routines and delayed calls,
/// tweens, late per-frame calls, drawing (by the host), then deferred destroys and a pending scene load.
/// </summary>
public sealed partial class Engine : IDisposable
{
    public readonly EngineOptions Options;
    public readonly GameTime Time;
    public readonly Input Input;
    public readonly GameRandom Random;
    public readonly Physics Physics;
    public readonly RenderSettings Render;
    public readonly QualitySettings Quality;
    public readonly AudioSystem Audio;
    public readonly UiSystem Ui;
    public readonly TweenSystem Tweens;
    public readonly ObjectPool Pool;
    /// <summary>What the last frames cost, filled in by the window host.</summary>
    public readonly FrameStats Stats = new();
    public IClock Clock { get; set; }
    public readonly DisplaySettings Display = new();
    public readonly ScreenshotRequest Screenshot;
    public IPreferenceStore Prefs { get; set; }
    public ISaveStore Saves { get; set; }
    /// <summary>Every run thrown, beside the saves; one in memory when none was given.</summary>
    public IRunHistory History { get => history ??= new SqliteRunHistory(null); set => history = value; }
    IRunHistory? history;
    public ServiceSet Services { get; set; }
    public IServiceScheduler Scheduler => scheduler;
    /// <summary>The system clipboard while a window is open; a clipboard of this process otherwise.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    internal readonly Lifecycle Lifecycle;
    internal readonly SceneRecycler Recycler = new();
    internal readonly Invoker Invoker;
    internal readonly RoutineRunner Routines;
    readonly EngineScheduler scheduler;

    readonly List<Node> roots = new();
    readonly List<Node> allNodes = new();
    readonly List<Component> updaters = new(), fixedUpdaters = new(), lateUpdaters = new(), quitters = new();
    readonly List<Node> pendingNodeDestroys = new();
    readonly List<Component> pendingComponentDestroys = new();
    int creationCounter, transformCounter;
    double fixedAccumulator;
    bool inFrame;

    /// <summary>The language the game started in (the device's, unless the player chose one): the services' configuration follows it.</summary>
    public SystemLanguage Language { get; set; }
    /// <summary>The device's own language, whatever the player chose.</summary>
    public SystemLanguage DeviceLanguage { get; }

    /// <summary>The language the interface shows now; the player can change it while the game runs.</summary>
    public SystemLanguage TextLanguage
    {
        get => textLanguage ?? Language;
        set
        {
            if (textLanguage == value) return;
            bool wasChinese = IsChineseText;
            textLanguage = value;
            TextLanguageVersion++;
            if (wasChinese != IsChineseText) TextLanguageChanged?.Invoke();
        }
    }
    SystemLanguage? textLanguage;
    public bool IsChineseText => TextLanguage is SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;
    public int TextLanguageVersion { get; private set; }
    /// <summary>Raised when the interface switches between English and Chinese.</summary>
    public event Action? TextLanguageChanged;
    public bool IsChineseLanguage => Language is SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;
    public bool IsHeadless => Options.Headless;
    /// <summary>Set while a window host draws the frames; otherwise recordings are sketched from the scene.</summary>
    internal bool HasWindow { get; set; }
    SceneSketcher? sketcher;
    /// <summary>The render size of the window (a fixed virtual size headless).</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public int TargetFrameRate { get; set; } = -1;
    public bool QuitRequested { get; private set; }
    public int ExceptionCount { get; private set; }

    public Engine(EngineOptions options)
    {
        Options = options;
        Time = new GameTime();
        Random = new GameRandom(options.Seed);
        Clock = options.Clock ?? new SystemClock();
        Language = DeviceLanguage = options.Language ?? SystemLanguages.FromCulture(System.Globalization.CultureInfo.CurrentUICulture.Name);
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Screenshot = new ScreenshotRequest(this);
        Lifecycle = new Lifecycle(this);
        Invoker = new Invoker(this);
        Routines = new RoutineRunner(this);
        scheduler = new EngineScheduler(this);
        Input = new Input();
        Physics = new Physics(this);
        Render = new RenderSettings();
        Quality = new QualitySettings();
        Audio = new AudioSystem(this);
        Ui = new UiSystem(this);
        Tweens = new TweenSystem(this);
        Pool = new ObjectPool(this);
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        Saves = options.Saves ?? new MemorySaveStore();
        history = options.History;
        Services = options.Services ?? ServiceSet.CreateSandbox(options.DataFolder ?? Path.Combine(Path.GetTempPath(), "ragfling-" + Environment.ProcessId), scheduler, options.Sandbox ?? new SandboxOptions());
    }

    internal int NextCreationOrder() => ++creationCounter;
    internal int NextTransformVersion() => ++transformCounter;
    internal void RegisterNode(Node n) => allNodes.Add(n);
    internal void AddRoot(Node n) { if (!roots.Contains(n)) roots.Add(n); }
    // From the end: a scene load tears its roots down last first, so each is found at once.
    internal void RemoveRoot(Node n)
    {
        int i = roots.LastIndexOf(n);
        if (i >= 0) roots.RemoveAt(i);
    }
    public IReadOnlyList<Node> Roots => roots;

    internal void Register(Component c)
    {
        var f = c.callbacks;
        if ((f & ComponentCallbacks.Update) != 0) updaters.Add(c);
        if ((f & ComponentCallbacks.FixedUpdate) != 0) fixedUpdaters.Add(c);
        if ((f & ComponentCallbacks.LateUpdate) != 0) lateUpdaters.Add(c);
        if ((f & ComponentCallbacks.Quit) != 0) quitters.Add(c);
        c.wakeOrder = ++wakeCounter;
    }

    // Start runs in wake order. Only components switched on wait here: pooled chunks and items wake switched off by
    // the thousand and may stay so for good, and walking them twice a frame cost more than the rest of the engine.
    readonly PriorityQueue<Component, int> startsDue = new();
    /// <summary>Switched on during a walk of the starts, behind the component starting: they start at the next walk, as in a list walked in order.</summary>
    readonly List<Component> startsNextWalk = new();
    int wakeCounter;
    int startWalkAt = -1;

    /// <summary>A woken component has been switched on; unless it has started, it starts at the next walk that reaches it.</summary>
    internal void StartDue(Component c)
    {
        if (c.started || c.startDue || c.destroyed) return;
        c.startDue = true;
        if (startWalkAt >= 0 && c.wakeOrder <= startWalkAt) startsNextWalk.Add(c);
        else startsDue.Enqueue(c, c.wakeOrder);
    }

    /// <summary>Start runs once, before a component's first per-frame or physics-step call, also for components that have neither.</summary>
    void RunStarts()
    {
        if (startsDue.Count == 0) return;
        startWalkAt = 0;
        while (startsDue.TryDequeue(out var c, out int order))
        {
            startWalkAt = order;
            c.startDue = false;
            // One switched off again waits until it is switched on; a destroyed one never starts.
            if (!c.destroyed && c.enabledState) EnsureStarted(c);
        }
        startWalkAt = -1;
        for (int i = 0; i < startsNextWalk.Count; i++) startsDue.Enqueue(startsNextWalk[i], startsNextWalk[i].wakeOrder);
        startsNextWalk.Clear();
    }

    readonly List<Component> startsKept = new();

    /// <summary>Destroyed components still waiting to start leave the queue, so one a later load reuses is not found there as due.</summary>
    void DropDestroyedStarts()
    {
        while (startsDue.TryDequeue(out var c, out _)) if (!c.destroyed) startsKept.Add(c);
        for (int i = 0; i < startsKept.Count; i++) startsDue.Enqueue(startsKept[i], startsKept[i].wakeOrder);
        startsKept.Clear();
    }

    internal void ReportException(Component c, string what, Exception e)
    {
        ExceptionCount++;
        Log.Error($"{c.GetType().Name} on '{c.Node.Name}' threw in {what}: {e}");
    }

    /// <summary>Runs one frame up to and including the late per-frame calls; the host draws, then calls <see cref="EndFrame"/>.</summary>
    public void BeginFrame(float rawDeltaTime)
    {
        inFrame = true;
        if (!(rawDeltaTime >= 0f) || float.IsInfinity(rawDeltaTime))
        {
            Log.Warning($"the frame time {rawDeltaTime} is not a time; this frame passes none");
            rawDeltaTime = 0f;
        }
        float dt = MathF.Min(rawDeltaTime, MaxFrameTime);
        // A rewarded video takes the whole screen, and the game pauses behind it as it does on a phone.
        bool paused = Services.Overlay.Visible;
        Time.BeginFrame(dt, rawDeltaTime, paused);
        scheduler.Drain(Time.UnscaledTime);
        Input.Poll();
        Services.Overlay.Update(Time.UnscaledDeltaTime);
        Services.Notice.Update(Time.UnscaledDeltaTime);
        Ui.ProcessInput();
        if (paused) { Audio.Update(0f); return; }
        RunStarts();

        fixedAccumulator += Time.DeltaTime;
        double step = Time.FixedDeltaTime;
        while (fixedAccumulator >= step - step * 1e-4)
        {
            fixedAccumulator -= step;
            Time.BeginFixedStep();
            Stats.BeginPhysicsStep();
            Dispatch(fixedUpdaters, static c => c.CallFixedUpdate(), "physics step");
            Physics.Step(Time.FixedDeltaTime);
            Physics.DispatchContacts();
            NotifyStepObservers();
            Stats.EndPhysicsStep();
            Time.EndFixedStep();
        }
        if (fixedAccumulator < 0) fixedAccumulator = 0;

        RunStarts();
        Dispatch(updaters, static c => c.CallUpdate(), "per-frame");
        Routines.Run();
        Invoker.Run();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Audio.Update(Time.UnscaledDeltaTime);
        Dispatch(lateUpdaters, static c => c.CallLateUpdate(), "late per-frame");
    }

    /// <summary>A recorder's frame when no window drew one, then deferred destroys and a pending scene load, after drawing.</summary>
    public void EndFrame()
    {
        if (!HasWindow && Services.Capture.Recorder != null) (sketcher ??= new SceneSketcher(this)).Capture(Services.Capture);
        FlushDestroys();
        if (pendingScene >= 0) LoadPendingScene();
        inFrame = false;
    }

    public void Frame(float rawDeltaTime) { BeginFrame(rawDeltaTime); EndFrame(); }

    readonly List<IStepObserver> stepObservers = new();

    /// <summary>Adds an observer of every physics step's end; remove it when its owner goes.</summary>
    public void AddStepObserver(IStepObserver observer) { if (!stepObservers.Contains(observer)) stepObservers.Add(observer); }
    public void RemoveStepObserver(IStepObserver observer) => stepObservers.Remove(observer);

    void NotifyStepObservers()
    {
        for (int i = 0; i < stepObservers.Count; i++)
        {
            try { stepObservers[i].AfterStep(); }
            catch (Exception e)
            {
                ExceptionCount++;
                Log.Error($"{stepObservers[i].GetType().Name} threw after a physics step: {e}");
            }
        }
    }

    /// <summary>Frames longer than this are slowed down rather than simulated in one go.</summary>
    public const float MaxFrameTime = 0.1f;

    void EnsureStarted(Component c)
    {
        if (c.started) return;
        c.started = true;
        Lifecycle.Guard(c, "start", static x => x.CallStart());
    }

    void Dispatch(List<Component> list, Action<Component> call, string what)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.enabledState || c.destroyed) continue;
            if (!c.started) { EnsureStarted(c); if (!c.enabledState || c.destroyed) continue; }
            try { call(c); }
            catch (Exception e) { ReportException(c, what, e); }
        }
        Compact(list);
    }

    static void Compact(List<Component> list)
    {
        // Nearly every frame destroys nothing: finding that out only reads, and stores nothing back into the list.
        int n = list.Count, w = 0;
        while (w < n && !list[w].destroyed) w++;
        if (w == n) return;
        for (int r = w + 1; r < n; r++) if (!list[r].destroyed) list[w++] = list[r];
        list.RemoveRange(w, n - w);
    }

    /// <summary>Destroys a node and its subtree at the end of the frame; they get no further calls from now on.</summary>
    public void Destroy(Node target)
    {
        if (target.destroyed) return;
        MarkComponentsDestroyed(target);
        if (!pendingNodeDestroys.Contains(target)) pendingNodeDestroys.Add(target);
        if (!inFrame) FlushDestroys();
    }

    public void Destroy(Component target)
    {
        if (target.destroyed) return;
        target.destroyed = true;
        pendingComponentDestroys.Add(target);
        if (!inFrame) FlushDestroys();
    }

    /// <summary>Destroys at once, for teardown and tools.</summary>
    public void DestroyImmediate(Node target)
    {
        if (target.destroyed && !pendingNodeDestroys.Contains(target)) return;
        MarkComponentsDestroyed(target);
        pendingNodeDestroys.Remove(target);
        TearDown(target);
    }

    static void MarkComponentsDestroyed(Node n)
    {
        foreach (var c in n.components) c.destroyed = true;
        foreach (var ch in n.children) MarkComponentsDestroyed(ch);
    }

    void FlushDestroys()
    {
        while (pendingComponentDestroys.Count > 0 || pendingNodeDestroys.Count > 0)
        {
            if (pendingComponentDestroys.Count > 0)
            {
                var c = pendingComponentDestroys[^1];
                pendingComponentDestroys.RemoveAt(pendingComponentDestroys.Count - 1);
                FinishComponent(c);
                c.node.RemoveComponent(c);
                continue;
            }
            var n = pendingNodeDestroys[^1];
            pendingNodeDestroys.RemoveAt(pendingNodeDestroys.Count - 1);
            TearDown(n);
        }
        CompactNodes();
    }

    void TearDown(Node n)
    {
        // A node already torn down with a destroyed ancestor gets no second round of calls.
        if (n.destroyed) return;
        TearDownSubtree(n);
        n.DetachForDestroy();
    }

    void TearDownSubtree(Node n)
    {
        for (int i = n.children.Count - 1; i >= 0; i--) TearDownSubtree(n.children[i]);
        // The recycler takes its components in the same walk, so a scene's teardown visits each component once.
        bool collecting = Recycler.Collecting;
        foreach (var c in n.components)
        {
            FinishComponent(c);
            if (collecting) Recycler.TornDown(c);
        }
        n.MarkDestroyed();
        destroyedNodes++;
        if (collecting) Recycler.TornDown(n);
        Tweens.KillTarget(n);
    }

    int destroyedNodes;

    /// <summary>Drops destroyed nodes from the lookup list in one pass, so tearing down a whole scene stays linear.</summary>
    void CompactNodes()
    {
        if (destroyedNodes == 0) return;
        allNodes.RemoveAll(static n => n.IsDestroyed);
        destroyedNodes = 0;
    }

    void FinishComponent(Component c)
    {
        c.destroyed = true;
        // A type with neither handler, half of a scene's components, costs no calls.
        if ((c.callbacks & ComponentCallbacks.Teardown) == 0) c.enabledState = false;
        else
        {
            if (c.enabledState) { c.enabledState = false; Lifecycle.Guard(c, "disable", static x => x.CallOnDisable()); }
            if (c.awoken) Lifecycle.Guard(c, "destroy", static x => x.CallOnDestroy());
        }
        Invoker.Cancel(c, null);
        Routines.StopAll(c);
        Tweens.KillTarget(c);
        // Nothing else drops a destroyed component from this list, and it would keep its whole old scene alive.
        if ((c.callbacks & ComponentCallbacks.Quit) != 0) quitters.Remove(c);
    }

    /// <summary>The first active node with the tag, in creation order.</summary>
    public Node? FindWithTag(string tag)
    {
        foreach (var n in allNodes) if (n.Tag == tag && n.ActiveInHierarchy) return n;
        return null;
    }

    public void FindAllWithTag(string tag, List<Node> results)
    {
        foreach (var n in allNodes) if (n.Tag == tag && n.ActiveInHierarchy) results.Add(n);
    }

    /// <summary>The first active node with the name, in creation order.</summary>
    public Node? Find(string name)
    {
        foreach (var n in allNodes) if (n.Name == name && n.ActiveInHierarchy) return n;
        return null;
    }

    public Node? FindIncludingInactive(string name)
    {
        foreach (var n in allNodes) if (n.Name == name && !n.destroyed) return n;
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var n in allNodes)
        {
            if (n.destroyed || (!includeInactive && !n.ActiveInHierarchy)) continue;
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var n in allNodes)
            if (!n.destroyed && (includeInactive || n.ActiveInHierarchy)) n.GetComponents(results);
    }

    public int NodeCount { get { CompactNodes(); return allNodes.Count; } }

    public void DontDestroyOnLoad(Node node) => node.Root.keepAcrossLoads = true;

    /// <summary>
    /// The component of the node kept across loads under <paramref name="tag"/>, made with a node of that name the first
    /// time it is asked for: a keeper of what one scene hands the next.
    /// </summary>
    public T KeptAcrossLoads<T>(string tag, string name) where T : Component, new()
    {
        var keeper = FindWithTag(tag)?.GetComponent<T>();
        if (keeper != null) return keeper;
        var node = CreateNode(name);
        node.Tag = tag;
        DontDestroyOnLoad(node);
        return node.AddComponent<T>();
    }

    public Node CreateNode(string name, Node? parent = null) => Node.Create(this, name, parent);

    /// <summary>Builds a fresh copy of a template at a pose; its creation callbacks run after it is placed.</summary>
    public Node Instantiate(Template template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        using (Lifecycle.Defer())
        {
            var n = template.Build(this);
            if (parent != null) n.SetParent(parent, false);
            n.Position = position;
            n.Rotation = rotation;
            return n;
        }
    }

    public Node Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Builds part of a scene after its load as the load builds it: the creation calls of what it adds wait until the
    /// whole part has its fields, so a part built late comes up as it would have at the load.
    /// </summary>
    public T Build<T>(Func<T> build)
    {
        using (Lifecycle.Defer()) return build();
    }

    /// <summary>Deep copy of a node tree with its components; references inside the tree point at the copies.</summary>
    public Node Instantiate(Node original, Node? parent = null, bool worldPositionStays = false)
    {
        using (Lifecycle.Defer())
        {
            var copy = NodeCloner.Clone(this, original);
            // The copy comes up as a root with the original's local values; unless it goes under a parent as they are, it takes the original's place in the world.
            if (parent == null || worldPositionStays) copy.SetPositionAndRotation(original.Position, original.Rotation);
            if (parent != null) copy.SetParent(parent, worldPositionStays);
            return copy;
        }
    }

    /// <summary>
    /// A copy of a node tree's looks alone: its nodes and renderers, none of its other components, so it is seen
    /// where it is put and does nothing else (no physics, no behaviour). Its root is active.
    /// </summary>
    public Node InstantiateLooks(Node original, Node? parent = null)
    {
        using (Lifecycle.Defer())
        {
            var copy = NodeCloner.Clone(this, original, looksOnly: true);
            if (parent != null) copy.SetParent(parent, false);
            copy.SetActive(true);
            return copy;
        }
    }

    public void Quit() => Quit("the game asked to quit");

    /// <summary>Ends the loop after this frame; the reason goes to the log once.</summary>
    public void Quit(string reason)
    {
        if (QuitRequested) return;
        Log.Info($"quitting: {reason}");
        QuitRequested = true;
    }

    /// <summary>The application-quit calls, once, then the stores are closed.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        foreach (var c in quitters.ToArray())
            if (!c.destroyed && c.awoken) Lifecycle.Guard(c, "application quit", static x => x.CallOnApplicationQuit());
    }
    bool shutDown;

    public void Dispose()
    {
        Shutdown();
        Physics.Dispose();
        Audio.Dispose();
        (Prefs as IDisposable)?.Dispose();
        (Saves as IDisposable)?.Dispose();
        (history as IDisposable)?.Dispose();
    }
}
