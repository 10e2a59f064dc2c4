using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The aim's look. From the camera behind the catapult the arc is seen end on, so its trace on the ground, the post
/// where it lands and the distance in words carry how far it goes.
/// <code>
/// value           chosen             why
/// arc points      64                 smooth at the longest throws, and a fixed count, so redrawing it makes nothing new
/// arc width       0.6 → 0.3 m        reads from the catapult's camera 200 m out, thinning as it goes away
/// ground trace    0.5 m, 16 points   the throw's line along the ground, bent by nothing, split so it fades with distance
/// landing post    14 m, 2.4 m wide   stands out 150 m off where a flat ring would be edge on: some sixty pixels tall
/// tilt range      1.6 m, 25 %        the ground between the least and the most tilt's landings, faint under the trace
/// turn limits     30 m               long enough to read the angle, short of the course's first items
/// max seconds     30 s               longer than any powered first flight; the arc stops there if it has not landed
/// </code>
/// </summary>
public static class AimArcLook
{
    public const int ArcPoints = 64, TracePoints = 16;
    public const float ArcStartWidth = 0.6f, ArcEndWidth = 0.3f, TraceWidth = 0.5f, PostWidth = 2.4f, RangeWidth = 1.6f, LimitWidth = 0.25f;
    public const float PostHeight = 14f, LimitLength = 30f, MaxSeconds = 30f;
    public static readonly Color Arc = new(1f, 0.84f, 0.3f, 0.95f);
    public static readonly Color ArcEnd = new(1f, 0.84f, 0.3f, 0.6f);
    public static readonly Color Range = new(1f, 1f, 1f, 0.25f);
    public static readonly Color RangePost = new(1f, 1f, 1f, 0.5f);
    public static readonly Color Limit = new(1f, 1f, 1f, 0.5f);
    /// <summary>The distance line sits under the run's distance readout.</summary>
    public static readonly Vector2 LabelPos = new(0, -250), LabelSize = new(800, 44);
}

public static class AimArcBuilder
{
    public static AimArc Build(Engine engine, CatapultModel catapult, GlobalControl controller)
    {
        var node = engine.CreateNode("Aim Arc");
        var material = new Material("Aim Arc", Color.White) { Kind = MaterialKind.Transparent };
        LineRenderer Line(string name, int points, float start, float end, Color from, Color to)
        {
            var n = engine.CreateNode(name, node);
            return n.Add<LineRenderer>(l =>
            {
                l.PositionCount = points;
                l.StartWidth = start;
                l.EndWidth = end;
                l.StartColor = from;
                l.EndColor = to;
                l.Material = material;
            });
        }
        var arc = Line("Arc", AimArcLook.ArcPoints, AimArcLook.ArcStartWidth, AimArcLook.ArcEndWidth, AimArcLook.Arc, AimArcLook.ArcEnd);
        var trace = Line("Ground Trace", AimArcLook.TracePoints, AimArcLook.TraceWidth, AimArcLook.TraceWidth, AimArcLook.Arc, AimArcLook.ArcEnd);
        var post = Line("Landing Post", 2, AimArcLook.PostWidth, AimArcLook.PostWidth * 0.5f, AimArcLook.Arc, AimArcLook.ArcEnd);
        var range = Line("Tilt Range", AimArcLook.TracePoints, AimArcLook.RangeWidth, AimArcLook.RangeWidth, AimArcLook.Range, AimArcLook.Range);
        var least = Line("Least Tilt", 2, AimArcLook.PostWidth * 0.6f, AimArcLook.PostWidth * 0.3f, AimArcLook.RangePost, AimArcLook.RangePost);
        var most = Line("Most Tilt", 2, AimArcLook.PostWidth * 0.6f, AimArcLook.PostWidth * 0.3f, AimArcLook.RangePost, AimArcLook.RangePost);
        var left = Line("Left Turn Limit", 2, AimArcLook.LimitWidth, AimArcLook.LimitWidth, AimArcLook.Limit, AimArcLook.Limit.WithAlpha(0f));
        var right = Line("Right Turn Limit", 2, AimArcLook.LimitWidth, AimArcLook.LimitWidth, AimArcLook.Limit, AimArcLook.Limit.WithAlpha(0f));

        var text = new InterfaceTexts(engine.IsChineseText);
        var canvas = UiKit.Canvas(engine, "Aim Canvas", TutorialLook.SortOrder);
        var label = UiKit.Label(canvas, "Aim Distance", "", new Vector2(0.5f, 1), AimArcLook.LabelPos, AimArcLook.LabelSize, 34f, InterfaceLook.Gold, TextAnchor.MiddleCenter, true);
        label.Outline = true;

        return node.Add<AimArc>(a =>
        {
            a.catapult = catapult.Catapult;
            a.controller = controller;
            a.arc = arc;
            a.groundTrace = trace;
            a.landingPost = post;
            a.range = range;
            a.leastPost = least;
            a.mostPost = most;
            a.leftLimit = left;
            a.rightLimit = right;
            a.distanceLabel = label;
            a.distanceFormat = text.AimDistance;
            a.limitLength = AimArcLook.LimitLength;
            a.postHeight = AimArcLook.PostHeight;
            a.maxSeconds = AimArcLook.MaxSeconds;
        });
    }
}
