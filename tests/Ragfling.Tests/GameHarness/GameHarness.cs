using System.Drawing;
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling.Tests;

/// <summary>
/// Boots the real game headless on a temporary data folder with real stores, a manual clock and a seed;
/// steps the loop, scripts input, finds objects and clicks UI controls the way a player would.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public readonly string DataFolder;
    public readonly ManualClock Clock;
    public Engine Engine { get; private set; } = null!;
    public HeadlessHost Host { get; private set; } = null!;
    public ScriptedInput Input => Host.Input;
    readonly bool ownsFolder;
    readonly int seed;
    readonly SystemLanguage language;
    readonly GameOptions options;
    readonly SandboxOptions? sandbox;

    public GameHarness(GameOptions? options = null, int seed = 1234, SystemLanguage language = SystemLanguage.English,
        string? dataFolder = null, DateTime? now = null, bool boot = true, SandboxOptions? sandbox = null)
    {
        this.options = options ?? new GameOptions { SkipStartup = true };
        this.sandbox = sandbox;
        this.seed = seed;
        this.language = language;
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "ragfling-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Clock = new ManualClock(now ?? new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Local));
        if (boot) Start();
    }

    /// <summary>Starts a game process on the data folder (again after <see cref="Restart"/>).</summary>
    public void Start()
    {
        var (prefs, saves) = Ragfling.Platform.Stores.Open(DataFolder);
        Engine = new Engine(new EngineOptions
        {
            Headless = true, Seed = seed, Clock = Clock, Language = language, DataFolder = DataFolder, Prefs = prefs, Saves = saves,
            History = Ragfling.Platform.Stores.OpenHistory(DataFolder),
            Sandbox = sandbox,
        });
        Host = new HeadlessHost(Engine);
        RagflingGame.Boot(Engine, options);
    }

    /// <summary>Quits the process (application-quit calls run) and starts a new one on the same saves.</summary>
    public void Restart()
    {
        Engine.Shutdown();
        Engine.Dispose();
        Start();
    }

    public GlobalControl Controller => Find<GlobalControl>();

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>
    /// Steps a frame every 10 ms of wall-clock time until the condition holds or the milliseconds are up: for work done
    /// on a worker (a clip being written), which takes its own time however fast the frames run.
    /// </summary>
    public void StepWhileWaitingFor(Func<bool> condition, int milliseconds)
    {
        for (int i = 0; i < milliseconds / 10 && !condition(); i++) { Thread.Sleep(10); Step(); }
    }

    /// <summary>Steps until the condition holds; fails the test with the message when it does not within the time.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds, string what)
    {
        if (!Host.StepUntil(condition, maxSeconds)) throw new Xunit.Sdk.XunitException($"timed out after {maxSeconds} s waiting for: {what}");
    }

    /// <summary>
    /// The first such component; a panel the scene builds on first open is built for the lookup when the scene has not
    /// built it yet, as opening it would (see <see cref="EnsurePanels"/>).
    /// </summary>
    public T Find<T>(bool includeInactive = true) where T : class =>
        Engine.FindComponent<T>(includeInactive) ?? (EnsurePanels() ? Engine.FindComponent<T>(includeInactive) : null)
        ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in the scene");

    /// <summary>The component if the scene has it now; builds nothing, so it also tells whether a deferred panel was built.</summary>
    public T? TryFind<T>(bool includeInactive = true) where T : class => Engine.FindComponent<T>(includeInactive);

    /// <summary>The first node of the name, building the deferred panels as <see cref="Find{T}"/> does when none has it yet.</summary>
    public Node Node(string name) =>
        Engine.FindIncludingInactive(name) ?? (EnsurePanels() ? Engine.FindIncludingInactive(name) : null)
        ?? throw new Xunit.Sdk.XunitException($"no node named '{name}'");

    /// <summary>
    /// Builds every panel of the scene that waits for its first opening: the ensure-built path for tests that reach
    /// into a panel before a player would have opened it. Returns whether any was left to build.
    /// </summary>
    public bool EnsurePanels() => EnsurePanels(Engine);

    /// <summary>The same for a scene built without the harness.</summary>
    public static bool EnsurePanels(Engine engine)
    {
        var panels = new List<DeferredPanel>();
        engine.FindComponents(panels, true);
        bool any = false;
        foreach (var p in panels) if (!p.IsBuilt) { p.Ensure(); any = true; }
        return any;
    }

    /// <summary>
    /// Presses and releases the pointer over the centre of a UI node, through the real UI path; as a player would, it
    /// first lets a panel around the node finish fading in.
    /// </summary>
    public void Click(Node node)
    {
        WaitForPanels();
        ScrollIntoView(node);
        var rt = node.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"'{node.Name}' is not a UI node");
        Host.StepUntil(() => !Fading(node), 2f);
        RectangleF r = rt.ScreenRect;
        var p = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Input.PointerDown(p);
        Step();
        Input.PointerUp(p);
        Step();
    }

    public void Click(string nodeName) => Click(Node(nodeName));

    static bool Fading(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.GetComponent<MenuGroup>() is { IsFading: true }) return true;
        return false;
    }

    /// <summary>Turns the wheel over the list a control lies in, as a player would, until the control is in view.</summary>
    public void ScrollIntoView(Node n)
    {
        var scroll = n.GetComponentInParent<ScrollRect>();
        if (scroll?.Viewport == null || !n.ActiveInHierarchy) return;
        for (int i = 0; i < 40; i++)
        {
            var view = scroll.Viewport.ScreenRect;
            var r = n.GetComponent<RectTransform>()!.ScreenRect;
            if (r.Top >= view.Top && r.Bottom <= view.Bottom) return;
            Input.PointerMove(new Vector2(view.X + view.Width / 2, view.Y + view.Height / 2));
            Input.Scroll(r.Bottom > view.Bottom ? -1f : 1f);
            Step();
        }
        throw new Xunit.Sdk.XunitException($"'{n.Name}' never scrolled into view");
    }

    readonly List<MenuGroup> groups = new();

    /// <summary>A player waits for a panel that is fading in or out before the next press; so does the harness.</summary>
    void WaitForPanels() => Host.StepUntil(() =>
    {
        groups.Clear();
        Engine.FindComponents(groups);
        foreach (var g in groups) if (g.IsFading && g.GetComponent<ClosesOnBack>() != null) return false;
        return true;
    }, 1f);

    /// <summary>Taps a key: held for one frame, released the next.</summary>
    public void Press(Key key)
    {
        WaitForPanels();
        Input.Hold(key);
        Step();
        Input.Release(key);
        Step();
    }

    /// <summary>Taps a gamepad button: held for one frame, released the next.</summary>
    public void Press(GamepadButton button)
    {
        WaitForPanels();
        Input.Hold(button);
        Step();
        Input.Release(button);
        Step();
    }

    public void Dispose()
    {
        try { Engine.Dispose(); } catch (Exception e) { Console.Error.WriteLine(e); }
        if (ownsFolder) try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The game's class-wide values are per process, so game tests run one at a time.</summary>
[Xunit.CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection { }
