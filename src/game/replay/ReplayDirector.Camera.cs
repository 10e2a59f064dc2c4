using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The replay's two cameras: the recorded one, as the player saw the run, and a free one that orbits the ragdoll,
/// turned by a drag on the scene, the look keys or the right stick and brought in or out by the wheel or the triggers.
/// </summary>
public sealed partial class ReplayDirector
{
    /// <summary>Degrees a second a full look axis turns the orbit; degrees a pixel of drag.</summary>
    public float orbitTurnRate = 120f, orbitDragRate = 0.3f;
    /// <summary>The orbit's distance from the ragdoll: its range, where it starts, and metres a wheel notch or a second of trigger moves it.</summary>
    public float orbitNear = 3f, orbitFar = 40f, orbitStart = 9f, orbitZoomStep = 1.5f, orbitZoomRate = 12f;
    /// <summary>The orbit's height above and below the ragdoll, in degrees.</summary>
    public float orbitPitchMin = -10f, orbitPitchMax = 80f, orbitPitchStart = 12f;
    /// <summary>Degrees round from the recorded camera the free one starts at.</summary>
    public float orbitStartTurn = 90f;

    bool orbiting;
    float yaw, pitch, orbitDistance;

    public bool Orbiting => orbiting;

    /// <summary>Between the recorded camera and the free one; the free one starts a quarter turn round from the recorded one, level with the ragdoll.</summary>
    public void ToggleCamera()
    {
        if (!Playing) return;
        orbiting = !orbiting;
        if (!orbiting || cameraNode == null) return;
        playback.Pose(Seconds, 0, out var root, out _);
        playback.Pose(Seconds, ReplayLayout.CameraTrack, out var camera, out _);
        var away = camera - root;
        // A side view shows what the run camera, always behind, cannot: the height and the tumble of the flight.
        yaw = MathF.Atan2(away.X, away.Z) * Mathf.Rad2Deg + orbitStartTurn;
        pitch = orbitPitchStart;
        orbitDistance = orbitStart;
    }

    void Orbit(float dt)
    {
        if (!orbiting) return;
        var input = Input;
        float turn = input.GetAxis("Camera X"), tilt = input.GetAxis("Camera Y");
        yaw += turn * orbitTurnRate * dt;
        pitch += tilt * orbitTurnRate * dt;
        // A drag on the scene, not on the replay's controls, turns it too.
        if (input.PointerHeld && !input.PointerDown && !input.PointerOverUi)
        {
            var d = input.PointerPosition - input.PreviousPointerPosition;
            yaw += d.X * orbitDragRate;
            pitch += d.Y * orbitDragRate;
        }
        float zoom = -input.ScrollDelta * orbitZoomStep
            + (input.GetGamepadAxis(GamepadAxis.LeftTrigger) - input.GetGamepadAxis(GamepadAxis.RightTrigger)) * orbitZoomRate * dt;
        orbitDistance = Math.Clamp(orbitDistance + zoom, orbitNear, orbitFar);
        pitch = Math.Clamp(pitch, orbitPitchMin, orbitPitchMax);
    }

    /// <summary>The camera at the moment; <paramref name="root"/> is the ragdoll's place in the frame drawn, <paramref name="origin"/> that frame's.</summary>
    void PlaceCamera(float seconds, Vector3 root, Vector3 origin)
    {
        if (cameraNode == null) return;
        if (orbiting)
        {
            float y = yaw * Mathf.Deg2Rad, p = pitch * Mathf.Deg2Rad;
            var away = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p)) * orbitDistance;
            var at = root + away;
            cameraNode.SetPositionAndRotation(at, Quat.LookRotation(Mathf.Normalized(root - at), Vector3.UnitY));
            return;
        }
        playback.Pose(seconds, ReplayLayout.CameraTrack, out var position, out var rotation);
        position -= origin;
        // The follow camera keeps level with the character sideways each frame; the steps record it a frame behind.
        position.X = root.X;
        cameraNode.SetPositionAndRotation(position, rotation);
        if (cam != null) cam.FieldOfView = playback.Value(seconds, ReplayLayout.FovValue);
    }
}
