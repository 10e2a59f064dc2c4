using System.Numerics;
using Ragfling.Platform;

namespace Ragfling.Tests.Game;

/// <summary>Boots the game for the controller's tests: saved data seeded before the process starts, ads held back.</summary>
static class GameKit
{
    /// <summary>
    /// A game process on a fresh folder. <paramref name="consent"/> stores the consent answers first, as a player
    /// who confirmed the panel on an earlier start; <paramref name="ads"/> false makes every video load fail, so
    /// no revive is offered unless a test asks for one. <paramref name="beforeStart"/> gets the data folder once the
    /// saves are seeded, to change its files as a disk or another program would. <paramref name="prefs"/> writes
    /// settings before the start.
    /// </summary>
    public static GameHarness Boot(Action<ISaveStore>? seed = null, SystemLanguage language = SystemLanguage.English,
        bool consent = true, bool ads = false, GameOptions? options = null, DateTime? now = null, int randomSeed = 1234,
        Action<string>? beforeStart = null, Action<IPreferenceStore>? prefs = null)
    {
        var h = new GameHarness(options, seed: randomSeed, language: language, now: now, boot: false);
        if (prefs != null) using (var store = new SqlitePreferenceStore(h.DataFolder)) prefs(store);
        Seed(h.DataFolder, s =>
        {
            if (consent)
            {
                s.Save(true, "gdpr?tag=adTracking");
                s.Save(true, "gdpr?tag=analyticTracking");
            }
            seed?.Invoke(s);
        });
        beforeStart?.Invoke(h.DataFolder);
        h.Start();
        if (!ads) HoldBackAds(h);
        return h;
    }

    /// <summary>Writes saved data while no game process runs.</summary>
    public static void Seed(string folder, Action<ISaveStore> seed)
    {
        using var saves = new SqliteSaveStore(folder);
        seed(saves);
    }

    /// <summary>The progression record as the scene builds it, loading from a memory store seeded with <paramref name="saved"/>.</summary>
    public static gameStats Record(MemorySaveStore store, (string key, object value)[] saved)
    {
        foreach (var (key, value) in saved)
        {
            switch (value)
            {
                case int i: store.Save(i, key); break;
                case double d: store.Save(d, key); break;
                case float f: store.Save(f, key); break;
            }
        }
        using var engine = new Engine(new EngineOptions { Headless = true, Saves = store });
        return GameSceneParts.NewGameStats(engine);
    }

    public static void HoldBackAds(GameHarness h)
    {
        if (h.Engine.Services.AdNetwork is SandboxAdNetwork overseas) overseas.FailLoad = true;
        if (h.Engine.Services.China is SandboxChinaPlatform china) china.FailLoad = true;
    }

    /// <summary>
    /// Puts a passive character in the run watch's hands: its motion code is off, so the test sets its speed, ground
    /// drive, splat flag and height directly. It floats far from the course with no gravity.
    /// </summary>
    public static Character StandIn(GameHarness h, float height = 200f)
    {
        var node = h.Engine.CreateNode("StandInCharacter");
        node.SetActive(false);
        node.Position = new Vector3(-5000, height, 0);
        var body = node.Add<Rigidbody>(b => { b.UseGravity = false; b.Drag = 0; });
        var c = node.Add<Character>(x => { x.Enabled = false; x.rb = body; x.tr = node; x.groundMoveForce = 1f; });
        node.SetActive(true);
        h.Controller.character = c;
        return c;
    }

    /// <summary>Brings the stand-in to rest: no ground drive left and no speed.</summary>
    public static void Rest(Character c)
    {
        c.groundMoveForce = 0f;
        c.velMag = 0f;
        c.rb.Velocity = Vector3.Zero;
    }

    /// <summary>Leaves the menu through the play button, as the player does.</summary>
    public static void PressPlay(GameHarness h) => h.Click("PlayButton");

    /// <summary>A panel is up: switched on and, for one that fades, faded in and taking clicks.</summary>
    public static bool Shown(Node? panel) =>
        panel is { ActiveInHierarchy: true } && (panel.GetComponent<MenuGroup>() is not { } group || group.IsShown);

    /// <summary>Lets any fade that is running finish, then tells whether the panel is up.</summary>
    public static bool Up(GameHarness h, Node? panel)
    {
        h.StepSeconds(PanelFadeSeconds);
        return Shown(panel);
    }

    /// <summary>Longer than a whole fade of a panel.</summary>
    public const float PanelFadeSeconds = 0.15f;

    public static Text Label(GameHarness h, Text? label, string what) => label ?? throw new Xunit.Sdk.XunitException($"the scene has no {what}");

    public static List<ChinaLoggedEvent> ChinaEvents(GameHarness h) =>
        ((SandboxChinaPlatform)h.Engine.Services.China!).ReceivedEvents;

    public static string Param(ChinaLoggedEvent e, string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(e.ParamsJson);
        return doc.RootElement.GetProperty(key).GetString()!;
    }

    /// <summary>Loads the game scene again with a scene value changed before the controller comes up.</summary>
    public static void ReloadWith(GameHarness h, Action<GlobalControl> sceneValues)
    {
        h.Engine.RegisterScene(RagflingGame.GameScene, "Game", e =>
        {
            GameSceneBuilder.Build(e, new GameOptions { SkipStartup = true });
            sceneValues(e.FindComponent<GlobalControl>(true)!);
        });
        h.Engine.LoadScene(RagflingGame.GameScene);
    }

    public static List<AttributionEvent> OverseasEvents(GameHarness h) =>
        ((SandboxAttribution)h.Engine.Services.Attribution).ReceivedEvents;
}
