using Ragfling.Platform;

namespace Ragfling;

/// <summary>A motion streak: the line runs from where the object is to where it was a frame ago.</summary>
public sealed class lrTrail : Component
{
    public LineRenderer? lr;

    protected override void Start() => lr = GetComponent<LineRenderer>();

    protected override void Update()
    {
        if (lr == null) return;
        for (int i = 1; i < lr.PositionCount; i++) lr.SetPosition(i, lr.GetPosition(i - 1));
        if (lr.PositionCount > 0) lr.SetPosition(0, Node.Position);
    }
}
