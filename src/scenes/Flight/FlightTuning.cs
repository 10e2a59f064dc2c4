using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The world's physics, chosen for a throw that reads well on screen.
/// <code>
/// value         chosen         why
/// gravity       (0, -9.81, 0)  a metre a unit at Earth's pull: the ragdoll tumbles at a believable pace and a 40 m/s throw carries 150 m
/// physics step  1/60 s         Jitter's advised upper limit, and at a 60 Hz display one step per frame needs no interpolation
/// friction      0.2            grass a ragdoll skids on: a first throw touches down 160 m out and slides on to about 340 m, so
///                              stamina (how long the speed lasts) has ground to work on; at 0.1 it would slide past 400 m
/// </code>
/// </summary>
public static class WorldPhysicsTuning
{
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);
    public const float PhysicsStep = 1f / 60f;
    public const float Friction = 0.2f;
}

/// <summary>
/// The catapult's scene values.
/// <code>
/// value           chosen   why
/// maxLaunchAngle  55°      the arm releases 35° above the horizontal: a high arc that reads as a throw, about 5 s in the air
///                          and 30 m high before the first touch, landing 150 m out
/// maxTilt         40°      the start tilt (8°) leaves a 47° swing, a step short of the full 700°/s: the pelvis leaves at
///                          67 m/s and the whole body, the pelvis being 60 % of its mass, at 40 m/s. Tilting down to 4° or
///                          less gains 5 % of speed (10 % of the flight), tilting up to 40° loses 40 %: aiming is a choice
/// maxTurn         25°      the catapult swings round visibly; sideways speed is cancelled in flight, so the aim never throws the character off the course
/// armLength       2.6 m    the cup clears the frame at the top of the swing, and at 700°/s it moves about as fast as the throw
/// </code>
/// </summary>
public static class CatapultTuning
{
    public const float MaxLaunchAngle = 55f;
    public const float MaxTilt = 40f;
    public const float MaxTurn = 25f;
    public const float ArmLength = 2.6f;
    /// <summary>The catapult stands on the launch pad at the origin, the course running ahead along +z.</summary>
    public static readonly Vector3 Position = Vector3.Zero;
    /// <summary>The turntable sits on the wheeled base; the axle is this high above it.</summary>
    public const float FrameHeight = 0.9f, AxleHeight = 1.9f;
}

/// <summary>
/// The character's motion values.
/// <code>
/// value                chosen          why
/// jetpackSpeed         260 m/s         powered flight pushes the pelvis by up to 50 m/s a second until this, the body as a whole by 30
///                                      (the limbs share the push): each half-second of power (one level) adds 15 m/s, and the cruise
///                                      is reached only at about power level 16, so every level before it flies further
/// maxVelocity          280 m/s         above the powered cruise, so it is never braked, while a crate on top of it cannot fling the
///                                      character past the 600 m of course streamed ahead within two seconds
/// xLimit               18 m            the steering's own reach, inside the 20 m half-width, so a flung character eases back before the
///                                      banks; any further in, a key held to the side steers past it and its push brings the character
///                                      back, over and over, and a slowing run never drops to the rest speed
/// steerAxisRate        12 m/s of drag  a held key or a full stick drags like a brisk, steady sweep: 18 m/s sideways, the course's width in two seconds
/// groundCheck          (0,-0.35,0) r0.7  reaches a metre below the pelvis: lying, sitting or standing on the ground all count
/// jumpCheck            (0,-0.5,0) r1.5   reaches two metres below the pelvis, so a jump pressed just before touching down still counts
/// </code>
/// </summary>
public static class CharacterTuning
{
    public const float JetpackSpeed = 260f;
    public const float MaxVelocity = 280f;
    public const float XLimit = 18f;
    public const float SteerAxisRate = 12f;
    public static readonly Vector3 GroundCheckOffset = new(0f, -0.35f, 0f);
    public const float GroundCheckRadius = 0.7f;
    public static readonly Vector3 JumpCheckOffset = new(0f, -0.5f, 0f);
    public const float JumpCheckRadius = 1.5f;
    /// <summary>The character's colliders live on their own layer so its ground checks never find its own limbs.</summary>
    public const int PlayerLayer = 8;
    public static int GroundMask => ~((1 << PlayerLayer) | (1 << Layers.Ui) | (1 << Layers.IgnoreRaycast));
    /// <summary>The character looks a little off to the side of straight down in flight, as a person would.</summary>
    public static readonly Vector3 RandLook = new(0.6f, 0f, 1.5f);
    public const int EndFeeling = 1;
    /// <summary>Half the height of the orthographic steering view: a drag across a 16:9 window moves the character about the course's width.</summary>
    public const float SteeringViewHalfHeight = 6f;
}

/// <summary>
/// The follow camera's scene values.
/// <code>
/// value           chosen   why
/// camAngleMin     -60°     when diving the camera may climb up to 60° above the character to show the landing
/// camAngleMax     -8°      the camera never drops below 8° above the character, so the ground ahead stays in view while climbing
/// camAngleOffset  12°      the camera trails 12° above the flight path, so the character never hides the course ahead
/// dist            8 m      between the 7 and 10 the follow eases to, so the first blend barely pulls
/// clearance       0.3 m    a wall between the camera and the character pulls the camera this far in front of it:
///                          past the 0.2 m near plane, so the view never cuts into the wall
/// </code>
/// </summary>
public static class CameraTuning
{
    public const float CamAngleMin = -60f;
    public const float CamAngleMax = -8f;
    public const float CamAngleOffset = 12f;
    public const float StartDist = 8f;
    public const float ObstacleClearance = 0.3f;
    /// <summary>The menu view: in front of the catapult and to its right, looking back at the seated figure.</summary>
    public static readonly Vector3 MenuPosition = new(5.5f, 3.4f, 6.5f);
    public static readonly Vector3 MenuLookAt = new(0f, 2.2f, -1.2f);
    public const float VignetteIntensity = 0.7f;
    /// <summary>A full shake: under half a second, a third of a unit of sway, quick enough to read as a jolt.</summary>
    public const float ShakeSeconds = 0.4f, ShakeAmplitude = 0.35f, ShakeFrequency = 23f;
}
