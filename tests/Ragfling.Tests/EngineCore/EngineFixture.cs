/*
 * Gives the engine tests a small engine without the game, and a component that writes down its
 * callbacks. The fixture loads its scene while it is constructed, so what building the scene
 * triggers has happened before the test goes on.
 */
using Ragfling.Platform;

namespace Ragfling.Tests.EngineCore;

/// <summary>A bare engine on a headless host, with a scene that the test builds.</summary>
internal sealed class EngineFixture : IDisposable
{
    /// <summary>
    /// The fixed seed gives each fixture's engine the same random start.
    /// </summary>
    public readonly Engine Engine = new(new EngineOptions { Headless = true, Seed = 7 });
    public readonly HeadlessHost Host;
    public EngineFixture(Action<Engine>? scene = null)
    {
        Host = new HeadlessHost(Engine);
        Engine.RegisterScene(0, "test", scene ?? (_ => { }));
        Engine.LoadScene(0);
    }
    public void Dispose() => Host.Dispose();
}

/// <summary>Records every callback it gets, with its own name.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Shared by all recorders, which keeps calls from different nodes in one order. A test
    /// replaces the list before building its scene.
    /// </summary>
    public static List<string> Calls = new();
    public string Id = "";
    public bool ThrowInUpdate;
    protected override void Awake() => Calls.Add($"{Id}.Awake");
    protected override void OnEnable() => Calls.Add($"{Id}.OnEnable");
    protected override void Start() => Calls.Add($"{Id}.Start");
    protected override void FixedUpdate() => Calls.Add($"{Id}.FixedUpdate");
    /// <summary>
    /// The call is recorded before the throw, so a failing update still shows in the list.
    /// </summary>
    protected override void Update() { Calls.Add($"{Id}.Update"); if (ThrowInUpdate) throw new InvalidOperationException("boom"); }
    protected override void LateUpdate() => Calls.Add($"{Id}.LateUpdate");
    protected override void OnDisable() => Calls.Add($"{Id}.OnDisable");
    protected override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    protected override void OnApplicationQuit() => Calls.Add($"{Id}.Quit");
}
