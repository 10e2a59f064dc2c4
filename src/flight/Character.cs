using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The ragdoll's root component. Its work runs in a fixed order each frame and each physics step
/// (Character.Motion.cs); the body, face and effect steps it calls live in their own partial files,
/// and the contact and trigger handlers in Character.Contacts.cs.
/// </summary>
public sealed partial class Character : Component
{
    public Node tr = null!;
    public Rigidbody rb = null!;
    public Rigidbody[] allBodies = Array.Empty<Rigidbody>();
    public GlobalControl GlobalControl = null!;

    // ---------- motion ----------
    public Vector2 targetInput;
    public bool grounded, canJump, launched;
    public int groundMask = Layers.AllMask;
    public Vector3 groundCheckOffset, jumpCheckOffset;
    public float groundCheckRadius = 0.5f, jumpCheckRadius = 1f;
    public float xLimit = 16f;
    public float jumpPower = 1f;
    public float groundMoveForce = 1f;
    public float jetpackTime;
    public float jetpackSpeed = 100f;
    public float maxVelocity = 200f;
    public float velMag;
    public float flyTime;
    public float oldYPos;
    public Camera? orthoCam;
    public Vector2 startPos, curPos;
    public bool touching;
    /// <summary>World units a second of drag that a full "Horizontal" axis stands for when steering without the pointer.</summary>
    public float steerAxisRate;

    // ---------- body ----------
    public Node head = null!;
    public Rigidbody? headBody;
    public List<Node> spines = new();
    public ConfigurableJoint? mainJoint;
    public Quaternion[] originalRotations = Array.Empty<Quaternion>();
    public float[] wobbleRates = Array.Empty<float>();
    public float[] wobbleOffsets = Array.Empty<float>();

    // ---------- face ----------
    public float fear;
    public Node? looker;
    public Vector3 randLook;
    public int endFeeling = 1;
    public Animator? anim;

    // ---------- looks and effects ----------
    public ParticleSystem? sparks, smoke, mudTrail;
    public float smokeTime, mudTime;
    public SkinnedMeshRenderer? mainRend;
    public Material? smokeMat, mudMat, burnMudMat;
    public bool mudded, burned;
    public Node? jetpack;
    public Material? jetpackMat;
    public Node? jetpackFireBone;
    public Material? fireMat;
    public Color flameColor = Color.White, flameOffColor = Color.Black;
    public Vector3 fireBoneRotPrev;

    // ---------- sounds ----------
    public AudioSource? jumpSnd, jetpackSnd, jetpackGetSnd, mudSnd, hitSource;
    public List<AudioClip> hitClips = new();

    // ---------- contact effects and marks ----------
    public bool splatted, wasUsingJetpack;
    public ParticleSystem? hitCircle, mudSplat, bloodParticles, bloodCircle, jetpackGet;
    public Node? bloodSplat;
    public Node? keyFx;
}
