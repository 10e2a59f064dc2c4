using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The ragdoll's build: a stylised figure two metres tall standing on y = 0, facing +z.
/// <code>
/// value            chosen      why
/// pelvis mass      7 kg        the root carries the throw, every push and the flight forces alone; it is 60 % of the whole body,
///                              so when the limbs catch up through the joints the body flies on at 60 % of the catapult's
///                              release speed (40 m/s of 67) and takes 60 % of every push of the flight, the share the aim arc foresees
/// limb masses      0.2-1.2 kg  light enough to flop and trail behind the pelvis, heavy enough that the solver holds them
/// head mass        0.01 kg     the body steps set it every step anyway (light in the air, 0.1 on the ground)
/// joint swings     25-80°      roughly a person's reach; Jitter's limits give a few degrees, so they sit a little inside it
/// knees, elbows    0..130°     hinges that only bend the natural way, with 5° of play the other way
/// wobble           0.1-0.35    at full speed a limb flaps at one to two beats a second between its limits without spinning
/// </code>
/// </summary>
public static class RagdollTuning
{
    public const float PelvisHeight = 1.0f;
    public static readonly Vector3 PelvisSize = new(0.40f, 0.26f, 0.26f);
    public const float AbdomenBase = 1.13f, AbdomenRadius = 0.15f, AbdomenLength = 0.34f;
    public const float ChestBase = 1.40f;
    /// <summary>Width (left to right), depth (front to back) and height.</summary>
    public static readonly Vector3 ChestSize = new(0.46f, 0.28f, 0.34f);
    public const float NeckHeight = 1.76f, HeadRadius = 0.30f, HeadCentreAboveNeck = 0.30f;
    public const float ShoulderX = 0.30f, ShoulderHeight = 1.70f, ArmSpread = 20f;
    public const float UpperArmLength = 0.34f, UpperArmRadius = 0.08f, ForearmLength = 0.36f, ForearmRadius = 0.07f, HandRadius = 0.09f;
    public const float HipX = 0.12f, HipHeight = 0.92f, ThighLength = 0.44f, ThighRadius = 0.10f, ShinLength = 0.44f, ShinRadius = 0.085f;

    public const float PelvisMass = 7f, AbdomenMass = 1f, ChestMass = 1.2f, HeadMass = 0.01f;
    public const float UpperArmMass = 0.25f, ForearmMass = 0.2f, ThighMass = 0.45f, ShinMass = 0.35f;

    public static readonly JointLimits Abdomen = new(-20f, 20f, 30f, 20f);
    public static readonly JointLimits Chest = new(-15f, 15f, 25f, 15f);
    public static readonly JointLimits Neck = new(-40f, 40f, 35f, 25f);
    public static readonly JointLimits Shoulder = new(-40f, 40f, 80f, 70f);
    public static readonly JointLimits Hip = new(-20f, 20f, 40f, 80f);
    /// <summary>Hinges about the limb's sideways axis: the forearm folds forwards, the shin backwards.</summary>
    public static readonly JointLimits Elbow = new(-130f, 5f, 5f, 5f);
    public static readonly JointLimits Knee = new(-5f, 130f, 5f, 5f);

    public static readonly Vector3 ArmWobble = new(0.35f, 0.15f, 0.3f);
    public static readonly Vector3 ForearmWobble = new(0.25f, 0.1f, 0.2f);
    public static readonly Vector3 LegWobble = new(0.2f, 0.1f, 0.15f);
    public static readonly Vector3 HeadWobble = new(0.15f, 0.1f, 0.15f);

    public static readonly Color Skin = new(1f, 0.80f, 0.25f);
    public static readonly Color Joint = new(0.22f, 0.22f, 0.26f);
    public static readonly Color Shirt = new(0.93f, 0.35f, 0.25f);
    public static readonly Color Shorts = new(0.22f, 0.36f, 0.75f);
    public static readonly Color Shoe = new(0.95f, 0.95f, 0.95f);
    public static readonly Color Badge = new(1f, 1f, 1f);

    /// <summary>Skin looks over the vertex colours: plain, burnt, muddy, burnt and muddy.</summary>
    public static readonly Color PlainTint = Color.White;
    public static readonly Color BurntTint = new(0.32f, 0.30f, 0.30f);
    public static readonly Color MuddyTint = new(0.62f, 0.46f, 0.30f);
    public static readonly Color BurntMuddyTint = new(0.30f, 0.22f, 0.15f);
}

/// <summary>Twist range about the joint's axis, and the two swing limits, in degrees.</summary>
public readonly record struct JointLimits(float LowTwist, float HighTwist, float Swing1, float Swing2);
