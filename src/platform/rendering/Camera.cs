using System.Numerics;

namespace Ragfling.Platform;

/// <summary>A perspective or orthographic camera at its node, looking along the node's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Degrees, across the window's longer side.</summary>
    public float FieldOfView { get; set; } = 60f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 2000f;
    /// <summary>Cameras draw in increasing depth; the lowest enabled one is the main view.</summary>
    public float Depth { get; set; }
    public Color ClearColor { get; set; } = Color.Black;
    /// <summary>Only draws the scene when set; a helper camera (the orthographic steering view) draws nothing.</summary>
    public bool DrawsScene { get; set; } = true;

    public Matrix4x4 ViewMatrix => throw new NotImplementedException();
    public Matrix4x4 ProjectionMatrix => throw new NotImplementedException();

    /// <summary>Screen pixels (origin top left) and a distance in front of the camera to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => throw new NotImplementedException();
    /// <summary>World point to screen pixels (origin top left), z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => throw new NotImplementedException();
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen) => throw new NotImplementedException();
}

/// <summary>Darkens the screen's edges when enabled; put it on a camera's node.</summary>
public sealed class Vignette : Component
{
    public float Intensity { get; set; } = 0.8f;
}
