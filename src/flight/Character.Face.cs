using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>How scared the character is and where it looks; the pupils follow the gaze point.</summary>
public sealed partial class Character
{
    /// <summary>Pupils that turn towards <see cref="looker"/>; each sits on an eye whose centre is its parent.</summary>
    public Node[] pupils = Array.Empty<Node>();
    /// <summary>How far a pupil moves off its eye's centre, in the eye's units.</summary>
    public float pupilTravel = 0.05f;

    static readonly Vector3 AheadOfFace = new(-2f, 0f, 0f);
    static readonly Vector3 BelowInFlight = new(0f, -10f, 0f);

    void UpdateFear()
    {
        if (!launched) fear = 0.8f;
        else if (jetpackTime > 0f) fear = 0f;
        else if (!RunOver) fear = MathF.Max(0f, -0.02f * rb.Velocity.Y);
        else if (GlobalControl.holeFall) fear = 0.3f;
        else if (endFeeling is 0 or 1 or 2) fear = 0f;
    }

    void UpdateGaze()
    {
        if (looker == null) return;
        float dt = Time.DeltaTime;
        Vector3 target;
        float factor;
        if (!launched) { target = head.TransformPoint(AheadOfFace + randLook); factor = dt * 50f; }
        else if (!RunOver) { target = tr.Position + BelowInFlight + randLook; factor = dt * 10f; }
        else { target = (GlobalControl.camStatic?.Position ?? looker.Position) + randLook; factor = dt; }
        looker.Position = Mathf.Lerp(looker.Position, target, factor);
    }

    protected override void LateUpdate()
    {
        FlameBone();
        SyncSkinLook();
        if (looker == null) return;
        Vector3 gaze = looker.Position;
        for (int i = 0; i < pupils.Length; i++)
        {
            var eye = pupils[i].Parent;
            if (eye == null) continue;
            Vector3 dir = Mathf.Normalized(eye.InverseTransformPoint(gaze));
            pupils[i].LocalPosition = dir * pupilTravel;
        }
    }

    bool RunOver => GlobalControl != null && GlobalControl.done;
}
