using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Values of the title card: the game's name in blocks, the wall behind it and the lamp that swings over it.</summary>
public static class TitleLook
{
    public static readonly Color Sky = new(0.98f, 0.62f, 0.36f);
    public static readonly Color Ink = new(0.16f, 0.1f, 0.22f);
    public static readonly Color Letters = new(0.99f, 0.93f, 0.8f);
    public static readonly Color Wall = new(0.93f, 0.52f, 0.33f);
    public static readonly Color Lamp = new(1f, 0.95f, 0.7f);
    public static readonly Color Ambient = new(0.42f, 0.36f, 0.44f);
    /// <summary>Side of one block of a letter, and how far the letters stand out from the wall.</summary>
    public const float Block = 0.36f, Depth = 0.7f, WallGap = 1.2f;
    public static readonly Vector3 CameraAt = new(0, 1.2f, -17f);
    public static readonly Vector3 LookAt = new(0, 0.4f, 0);
    /// <summary>Up, to the left and in front of the name, so the swing carries its light across the blocks' faces.</summary>
    public static readonly Vector3 LampAt = new(-4f, 3.2f, -6f);
}

/// <summary>Build index 0: the title card, the fader that outlives it, and the starter that fades to the game.</summary>
public static class StartupSceneBuilder
{
    /// <summary>5×7 blocks of each letter of the name, top row first.</summary>
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['G'] = new[] { ".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###." },
        ['F'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['I'] = new[] { ".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['N'] = new[] { "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#" },
    };

    public const string Name = "RAGFLING";

    public static void Build(Engine engine)
    {
        engine.Render.Fog = false;
        engine.Render.AmbientColor = TitleLook.Ambient;

        var camNode = engine.CreateNode("Main Camera");
        camNode.Position = TitleLook.CameraAt;
        camNode.LookAt(TitleLook.LookAt);
        camNode.Add<Camera>(c => { c.FieldOfView = 60f; c.ClearColor = TitleLook.Sky; });

        var title = engine.CreateNode("Title3D");
        var letters = new Material("Title", Color.White);
        title.Add<MeshRenderer>(r => { r.SharedMesh = NameMesh(); r.SharedMaterial = letters; });
        var wall = engine.CreateNode("Wall", title);
        wall.LocalPosition = new Vector3(0, 0, TitleLook.WallGap + TitleLook.Depth / 2);
        wall.Add<MeshRenderer>(r => { r.SharedMesh = MeshFactory.Box(new Vector3(60, 30, 0.2f), TitleLook.Wall); r.SharedMaterial = letters; });

        // The lamp is the sun of this scene: its node carries the light and a small bulb, and swings round the name.
        var lamp = engine.CreateNode("TitleLamp");
        lamp.Position = TitleLook.LampAt;
        lamp.LookAt(title.Position);
        lamp.Add<Light>(l => l.Color = new Color(1f, 0.97f, 0.9f));
        var bulb = engine.CreateNode("Bulb", lamp);
        bulb.Add<MeshRenderer>(r =>
        {
            r.SharedMesh = MeshFactory.Sphere(0.45f, 2, TitleLook.Lamp);
            r.SharedMaterial = new Material("Lamp", Color.White) { Kind = MaterialKind.Unlit };
            r.CastShadows = false;
        });
        title.Add<TitleLight>(t => t.rotLight = lamp);

        var overlay = UiKit.Canvas(engine, "Title", 0);
        UiKit.Label(overlay, "Tagline", engine.IsChineseText ? "弹射布娃娃" : "aim · swing · fling", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(900, 60), 40f, TitleLook.Ink, TextAnchor.MiddleCenter, true);

        // The fader is a camera object that draws a white cover over everything; it survives every scene load.
        var faderNode = engine.CreateNode("Fader");
        faderNode.Add<Camera>(c => { c.DrawsScene = false; c.Depth = 100; c.Enabled = false; });
        var faderCanvas = UiKit.Canvas(engine, "FadeCanvas", 1000, faderNode);
        var cover = UiKit.Image(UiKit.Stretch(faderCanvas, "Cover"), Color.White.WithAlpha(0f), Sprites.Box, false);
        faderNode.Add<Fader>(f => f.cover = cover);

        engine.CreateNode("Starter").AddComponent<Starter>();
    }

    /// <summary>The name as one mesh of blocks, centred on the origin, its front face towards the camera (−z).</summary>
    static Mesh NameMesh() => MeshCache.Get("title name", _ =>
    {
        var b = new MeshBuilder();
        float s = TitleLook.Block, width = (Name.Length * 6 - 1) * s;
        var size = new Vector3(s * 0.96f, s * 0.96f, TitleLook.Depth);
        for (int i = 0; i < Name.Length; i++)
        {
            var rows = Glyphs[Name[i]];
            for (int row = 0; row < rows.Length; row++)
                for (int col = 0; col < rows[row].Length; col++)
                    if (rows[row][col] == '#')
                        b.Box(new Vector3(-width / 2 + (i * 6 + col + 0.5f) * s, (3 - row) * s, 0), size, TitleLook.Letters);
        }
        return b.Build("title name");
    });
}
