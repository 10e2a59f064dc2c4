using System.Globalization;
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// While the player aims, draws where the throw will go: the predicted arc from the release the catapult would give
/// now, its trace on the ground to a post where it lands and how far that is; the tilt limits as the stretch of ground
/// between the landings of the least and the most tilt, and the two turn limits on the ground. Worked out again only
/// when the aim or the flight time changes; gone once the throw starts.
/// </summary>
public sealed class AimArc : Component
{
    public Catapult catapult = null!;
    public GlobalControl controller = null!;
    public LineRenderer? arc, groundTrace, landingPost, range, leastPost, mostPost, leftLimit, rightLimit;
    public Text? distanceLabel;
    /// <summary>The distance line; {0} the whole metres the throw is foreseen to fly.</summary>
    public string distanceFormat = "{0} m";
    /// <summary>How far the turn limits reach along the ground, and how tall the landing posts stand.</summary>
    public float limitLength = 30f, postHeight = 6f;
    /// <summary>The predictions never fly further ahead than this.</summary>
    public float maxSeconds = 30f;

    Vector3[] points = Array.Empty<Vector3>();
    float shownTilt = float.NaN, shownTurn = float.NaN, shownFlyTime = float.NaN;
    int shownMetres = -1;
    bool visible = true;

    protected override void Awake() => points = new Vector3[arc != null ? Math.Max(2, arc.PositionCount) : 2];

    protected override void LateUpdate()
    {
        bool aiming = !catapult.launch && !GlobalControl.menuOn && controller.gamePanel != null && controller.gamePanel.ActiveInHierarchy;
        Show(aiming);
        if (!aiming) return;
        var character = catapult.character;
        if (catapult.tiltAngle == shownTilt && catapult.turnAngle == shownTurn && character.flyTime == shownFlyTime) return;
        bool turned = catapult.turnAngle != shownTurn || character.flyTime != shownFlyTime;
        shownTilt = catapult.tiltAngle;
        shownTurn = catapult.turnAngle;
        shownFlyTime = character.flyTime;

        Vector3 from = Predict(catapult.tiltAngle, points);
        Vector3 landed = points[^1];
        if (arc != null)
            for (int i = 0; i < points.Length; i++) arc.SetPosition(i, points[i]);
        Segment(groundTrace, Ground(from), Ground(landed));
        Segment(landingPost, Ground(landed), Ground(landed) + new Vector3(0, postHeight, 0));
        ShowDistance(landed.Z - from.Z);
        if (!turned) return;

        Predict(0f, points);
        Vector3 longest = Ground(points[^1]);
        Predict(catapult.maxTilt, points);
        Vector3 shortest = Ground(points[^1]);
        Segment(range, shortest, longest);
        Segment(leastPost, longest, longest + new Vector3(0, postHeight * 0.6f, 0));
        Segment(mostPost, shortest, shortest + new Vector3(0, postHeight * 0.6f, 0));
        DrawLimit(leftLimit, -catapult.maxTurn);
        DrawLimit(rightLimit, catapult.maxTurn);
    }

    /// <summary>Flies a throw from <paramref name="tilt"/> at the current turn into <paramref name="buffer"/>; returns its release point.</summary>
    Vector3 Predict(float tilt, Vector3[] buffer)
    {
        var character = catapult.character;
        catapult.PredictRelease(tilt, catapult.turnAngle, out var at, out var velocity);
        ThrowPredictor.Fly(new ThrowPredictor.Flight
        {
            Position = at,
            Velocity = velocity,
            Gravity = Physics.Gravity,
            Step = Time.FixedDeltaTime,
            Drag = character.rb != null ? character.rb.Drag : 0f,
            FlyTime = character.flyTime,
            JetpackSpeed = character.jetpackSpeed,
            MaxVelocity = character.maxVelocity,
            Stamina = controller.simpleGameLogic ? float.MaxValue : controller.stamina,
            GroundHeight = 0f,
            MaxSeconds = maxSeconds,
            RootShare = catapult.RootMassShare,
        }, buffer);
        return at;
    }

    void ShowDistance(float metres)
    {
        int whole = Math.Max(0, (int)metres);
        if (distanceLabel == null || whole == shownMetres) return;
        shownMetres = whole;
        distanceLabel.Value = string.Format(CultureInfo.InvariantCulture, distanceFormat, whole);
    }

    static Vector3 Ground(Vector3 p) => new(p.X, 0.08f, p.Z);

    void Segment(LineRenderer? line, Vector3 a, Vector3 b)
    {
        if (line == null || line.PositionCount < 2) return;
        int n = line.PositionCount;
        for (int i = 0; i < n; i++) line.SetPosition(i, Vector3.Lerp(a, b, i / (float)(n - 1)));
    }

    /// <summary>A turn limit: a line along the ground from the catapult, the way a throw turned as far as it goes leaves.</summary>
    void DrawLimit(LineRenderer? line, float turn)
    {
        catapult.PredictRelease(catapult.tiltAngle, turn, out _, out var velocity);
        var flat = new Vector3(velocity.X, 0, velocity.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        Vector3 from = Ground(catapult.Node.Position);
        Segment(line, from, from + Vector3.Normalize(flat) * limitLength);
    }

    void Show(bool show)
    {
        if (show == visible) return;
        visible = show;
        SetShown(arc, show);
        SetShown(groundTrace, show);
        SetShown(landingPost, show);
        SetShown(range, show);
        SetShown(leastPost, show);
        SetShown(mostPost, show);
        SetShown(leftLimit, show);
        SetShown(rightLimit, show);
        distanceLabel?.Node.SetActive(show);
        if (show)
        {
            shownTilt = shownTurn = shownFlyTime = float.NaN;
            shownMetres = -1;
        }
    }

    static void SetShown(LineRenderer? line, bool show)
    {
        if (line != null) line.Enabled = show;
    }
}
