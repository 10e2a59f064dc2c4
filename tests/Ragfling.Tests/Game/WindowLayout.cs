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
    static readonly HashSet<string> UiRoots = new() { "Interface", "ConsentCanvas", "Replay Canvas" };

    public static Dictionary<string, RectangleF> Of(int width, int height, params string[] names)
    {
        using var engine = new Engine(new EngineOptions
        {
            Headless = true, Seed = 1, Language = SystemLanguage.English, ScreenWidth = width, ScreenHeight = height,
            Prefs = new MemoryPreferenceStore(), Saves = new MemorySaveStore(),
        });
        engine.RegisterScene(RagflingGame.GameScene, "layout", e =>
        {
            GameSceneBuilder.Build(e, new GameOptions { SkipStartup = true });
            foreach (var root in e.Roots) if (!UiRoots.Contains(root.Name)) root.SetActive(false);
        });
        engine.LoadScene(RagflingGame.GameScene);
        engine.Frame(1f / 60);

        var rects = new Dictionary<string, RectangleF>();
        foreach (var name in names)
        {
            var node = engine.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no node named '{name}'");
            rects[name] = node.GetComponent<RectTransform>()!.ScreenRect;
        }
        return rects;
    }

    public static Vector2 Centre(RectangleF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
