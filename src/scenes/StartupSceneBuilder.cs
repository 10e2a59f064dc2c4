using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Build index 0: the title card, the fader that outlives it, and the starter that fades to the game.</summary>
public static class StartupSceneBuilder
{
    static readonly Color TitleSky = new(0.98f, 0.62f, 0.36f);
    static readonly Color TitleInk = new(0.16f, 0.1f, 0.22f);

    public static void Build(Engine engine)
    {
        var camNode = engine.CreateNode("Main Camera");
        camNode.Position = new Vector3(0, 2, -10);
        camNode.Add<Camera>(c => { c.FieldOfView = 60f; c.ClearColor = TitleSky; });

        var title = UiKit.Canvas(engine, "Title", 0);
        UiKit.Image(UiKit.Stretch(title, "Backdrop"), TitleSky, Sprites.Box, false);
        UiKit.Label(title, "Name", "RAGFLING", UiKit.Center, new Vector2(0, 40), new Vector2(900, 160), 120f, TitleInk, TextAnchor.MiddleCenter, true);
        UiKit.Label(title, "Tagline", engine.IsChineseLanguage ? "弹射布娃娃" : "aim · swing · fling", UiKit.Center, new Vector2(0, -70), new Vector2(900, 60), 36f, TitleInk);

        // The fader is a camera object that draws a white cover over everything; it survives every scene load.
        var faderNode = engine.CreateNode("Fader");
        faderNode.Add<Camera>(c => { c.DrawsScene = false; c.Depth = 100; c.Enabled = false; });
        var faderCanvas = UiKit.Canvas(engine, "FadeCanvas", 1000, faderNode);
        var cover = UiKit.Image(UiKit.Stretch(faderCanvas, "Cover"), Color.White.WithAlpha(0f), Sprites.Box, false);
        faderNode.Add<Fader>(f => f.cover = cover);

        engine.CreateNode("Starter").AddComponent<Starter>();
    }
}
