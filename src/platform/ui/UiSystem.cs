using System.Numerics;

namespace Ragfling.Platform;

/// <summary>Pointer routing for the UI: hit tests, clicks on release, drags, the selected element.</summary>
public sealed class UiSystem
{
    readonly Engine engine;
    internal UiSystem(Engine engine) => this.engine = engine;

    public Node? SelectedObject { get; set; }
    public void SetSelectedGameObject(Node? n) => SelectedObject = n;

    /// <summary>The topmost interactable control under a screen point, or null.</summary>
    public Selectable? HitTest(Vector2 screen) => null;

    /// <summary>Everything the window draws for the UI this frame, back to front.</summary>
    public void CollectDrawList(List<UiDrawItem> items) { }

    internal void ProcessInput() { }
    internal void ResetScene() { SelectedObject = null; }
}
