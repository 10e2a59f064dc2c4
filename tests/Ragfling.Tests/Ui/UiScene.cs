using System.Numerics;
using Ragfling.Platform;

namespace Ragfling.Tests.Ui;

/// <summary>A headless engine with one 1280×720 canvas at scale 1, so canvas point (x, y) is screen pixel (x, 720 − y).</summary>
public sealed class UiScene : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "ragfling-ui-" + Guid.NewGuid().ToString("N"));

    public UiScene()
    {
        Directory.CreateDirectory(folder);
        Engine = new Engine(new EngineOptions { Headless = true, Seed = 1, DataFolder = folder, ScreenWidth = 1280, ScreenHeight = 720 });
        Host = new HeadlessHost(Engine);
        Canvas = AddCanvas("Canvas", 0);
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public ScriptedInput Pointer => Host.Input;
    public Node Canvas { get; }

    public Node AddCanvas(string name, int sortOrder)
    {
        var n = Engine.CreateNode(name);
        n.Add<RectTransform>(r => r.Stretch());
        n.Add<Canvas>(c => { c.ReferenceResolution = new Vector2(1280, 720); c.MatchWidthOrHeight = 0.5f; c.SortOrder = sortOrder; });
        return n;
    }

    /// <summary>A node anchored at one point of its parent, its pivot in the middle unless given.</summary>
    public Node Rect(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var n = Engine.CreateNode(name, parent);
        n.Add<RectTransform>(r => { r.AnchorMin = r.AnchorMax = anchor; r.Pivot = pivot ?? new Vector2(0.5f); r.SizeDelta = size; r.AnchoredPosition = pos; });
        return n;
    }

    public Image Image(Node n, Color? color = null) => n.Add<Image>(i => i.Color = color ?? Color.White);

    /// <summary>A button centred at a canvas point; its count of clicks goes up on each click.</summary>
    public Button Button(Node parent, string name, Vector2 centre, Vector2 size, Action? onClick = null)
    {
        var n = Rect(parent, name, Vector2.Zero, centre, size);
        var img = Image(n);
        var b = n.Add<Button>(x => x.TargetGraphic = img);
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    public static Vector2 Screen(float x, float y) => new(x, 720 - y);

    public void Tap(Vector2 screen)
    {
        Pointer.PointerDown(screen);
        Host.Step();
        Pointer.PointerUp(screen);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
