using System.Drawing;
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling.Tests.Game;

/// <summary>
/// Where the game's buttons sit in a window of a given size: the real game scene built headless with only its menus and
/// the consent panel switched on, so no game component comes up and no class-wide value of this test process changes.
/// </summary>
static class WindowLayout
{
    static readonly HashSet<string> UiRoots = new() { "Interface", "ConsentCanvas", "Replay Canvas", "DesktopCanvas" };

    public static Dictionary<string, RectangleF> Of(int width, int height, params string[] names) => Of(width, height, null, names);

    /// <summary>As laid out after <paramref name="setup"/> (a setting, a panel opened) had its say.</summary>
    public static Dictionary<string, RectangleF> Of(int width, int height, Action<Engine>? setup, params string[] names)
    {
        // Window tests run side by side, and the menus' components that do come up here keep a class-wide instance.
        lock (Building) return Build(width, height, setup, names);
    }

    static readonly object Building = new();

    static Dictionary<string, RectangleF> Build(int width, int height, Action<Engine>? setup, string[] names)
    {
        using var engine = new Engine(new EngineOptions
        {
            Headless = true, Seed = 1, Language = SystemLanguage.English, ScreenWidth = width, ScreenHeight = height,
            Prefs = new MemoryPreferenceStore(), Saves = new MemorySaveStore(),
        });
        // What the game's boot does before any scene: its settings and its bindings, from a new player's defaults.
        PlayerSettings.ApplyAtStart(engine);
        engine.RegisterScene(RagflingGame.GameScene, "layout", e =>
        {
            GameSceneBuilder.Build(e, new GameOptions { SkipStartup = true });
            foreach (var root in e.Roots) if (!UiRoots.Contains(root.Name)) root.SetActive(false);
        });
        engine.LoadScene(RagflingGame.GameScene);
        setup?.Invoke(engine);
        engine.Frame(1f / 60);
        engine.Frame(1f / 60);

        var rects = new Dictionary<string, RectangleF>();
        foreach (var name in names)
        {
            // "Row/Choice/Next" names a node by the path under the first one found by its name.
            var parts = name.Split('/');
            var node = engine.FindIncludingInactive(parts[0]) ?? (GameHarness.EnsurePanels(engine) ? engine.FindIncludingInactive(parts[0]) : null) ?? throw new Xunit.Sdk.XunitException($"no node named '{parts[0]}'");
            for (int i = 1; i < parts.Length; i++) node = node.Find(parts[i]) ?? throw new Xunit.Sdk.XunitException($"no '{parts[i]}' in '{name}'");
            rects[name] = node.GetComponent<RectTransform>()!.ScreenRect;
        }
        return rects;
    }

    public static Vector2 Centre(RectangleF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
