using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// Stacks its active children from its top edge down, each at its own height with a gap between, centred across; a
/// child added later (a copied list row) takes its place below the others at the next layout.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    public float Spacing { get; set; }
    public float PaddingTop { get; set; }

    int laidOut = -1;

    protected override void Start() => Layout();

    protected override void LateUpdate()
    {
        if (Node.ChildCount != laidOut) Layout();
    }

    /// <summary>Places the children now; the group also does it whenever its number of children changes.</summary>
    public void Layout()
    {
        laidOut = Node.ChildCount;
        float y = -PaddingTop;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            float h = rt.SizeDelta.Y;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            rt.AnchoredPosition = new Vector2(0f, y - h * (1f - rt.Pivot.Y));
            y -= h + Spacing;
        }
    }
}
