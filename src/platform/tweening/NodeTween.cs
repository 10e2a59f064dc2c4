/*
 * Captures one vector of a node in Startup and on each Render writes a blend from it to the end
 * vector, with the channel choosing which part of the node is read and written.
 */
using System.Numerics;

namespace Ragfling.Platform;

/// <summary>Moves or scales a node from wherever it is when the tween begins.</summary>
internal sealed class NodeTween : Tween
{
    internal enum Channel { Position, LocalPosition, LocalX, LocalY, LocalScale }

    readonly Node node;
    readonly Channel channel;
    readonly Vector3 to;
    Vector3 from;

    public NodeTween(Node node, Channel channel, Vector3 to, float duration)
    {
        this.node = node;
        this.channel = channel;
        this.to = to;
        Duration = MathF.Max(0f, duration);
        Target = node;
    }

    internal override void Startup() => from = Read();

    internal override void Render(int loop, float f)
    {
        Write(Blend(from, to, Progress(loop, f)));
    }

    /// <summary>
    /// LocalX and LocalY capture the whole local position, though Write uses just one component of
    /// the blend.
    /// </summary>
    Vector3 Read() => channel switch
    {
        Channel.Position => node.Position,
        Channel.LocalScale => node.LocalScale,
        _ => node.LocalPosition,
    };

    void Write(Vector3 v)
    {
        switch (channel)
        {
            case Channel.Position: node.Position = v; break;
            case Channel.LocalPosition: node.LocalPosition = v; break;
            // The position is read afresh so that the other axes keep their current values; an X
            // tween and a Y tween can then run on one node together.
            case Channel.LocalX: { var p = node.LocalPosition; p.X = v.X; node.LocalPosition = p; break; }
            case Channel.LocalY: { var p = node.LocalPosition; p.Y = v.Y; node.LocalPosition = p; break; }
            case Channel.LocalScale: node.LocalScale = v; break;
        }
    }
}
