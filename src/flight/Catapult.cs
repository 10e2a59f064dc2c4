using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Holds the character before the run, aims with two axes and swings to throw it.</summary>
public sealed partial class Catapult : Component
{
    public Node bucket = null!, top = null!, bearings = null!;
    public float maxTurn, maxTilt, maxLaunchAngle;
    public Vector2 targetInput;
    public float turnAngle, tiltAngle, launchAngle;
    public bool launch;
    /// <summary>Angular speed of the swing in degrees per second.</summary>
    public float launchTime;
    public Character character = null!;
    public Node? characterFake;
    public AudioSource? launchSnd;
    public Node? tut;

    const float MaxSwingSpeed = 700f;
    const float SwingAcceleration = 5000f;
    const float AimRate = 20f;
    const float ReleaseSpeedPerSwingSpeed = 0.1f;

    /// <summary>Starts the swing; the physics step advances it.</summary>
    public void launchNow()
    {
        launch = true;
        launchSnd?.Play();
    }

    protected override void Awake() => Engine.TargetFrameRate = 60;

    protected override void Start() => tiltAngle = maxTilt * 0.2f;

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        ReadInput();
        if (launch)
        {
            if (launchAngle > maxLaunchAngle - 1f)
            {
                Release();
                if (!character.launched) LaunchMoment();
            }
            else launchTime = MathF.Min(MaxSwingSpeed, launchTime + dt * SwingAcceleration);
            launchAngle = MathF.Min(maxLaunchAngle, launchAngle + dt * launchTime);
        }
        else
        {
            tiltAngle = Mathf.Clamp(tiltAngle + targetInput.Y * dt * AimRate, 0f, maxTilt);
            turnAngle = Mathf.Clamp(turnAngle + targetInput.X * dt * AimRate, -maxTurn, maxTurn);
            launchAngle = tiltAngle;
        }
        Pose();
    }

    bool throwPressed;

    /// <summary>
    /// Key and pad presses last a frame and a frame may run no physics step, so a press is kept for the next step.
    /// The throw's bindings throw (Space, Enter, keypad Enter, gamepad South, the right trigger); a press the UI took
    /// (the one on PLAY) does not, and in a developer build Space stays the autoplay switch.
    /// </summary>
    protected override void Update()
    {
        if (!Aiming()) { throwPressed = false; return; }
        bool dev = character.GlobalControl?.devBuild == true;
        if (Input.GetActionDown(InputAction.Throw, dev ? Key.Space : Key.None)) throwPressed = true;
    }

    bool Aiming()
    {
        var panel = character.GlobalControl?.gamePanel;
        return !GlobalControl.menuOn && panel != null && panel.ActiveInHierarchy;
    }

    void ReadInput()
    {
        if (!Aiming()) return;
        targetInput = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        if ((Input.PointerHeld || throwPressed) && !launch) launchNow();
        throwPressed = false;
    }

    /// <summary>Happens once: the bodies stay kinematic in the bucket until this step, and only then fly.</summary>
    void Release()
    {
        var bodies = character.allBodies;
        if (!character.Node.ActiveInHierarchy || bodies.Length == 0 || !bodies[0].IsKinematic) return;
        character.Node.SetParent(null);
        foreach (var b in bodies) b.IsKinematic = false;
        bodies[0].Velocity = bucket.Right * (launchTime * ReleaseSpeedPerSwingSpeed);
    }

    void LaunchMoment()
    {
        characterFake?.SetActive(false);
        character.Node.SetActive(true);
        var follow = GlobalControl.camStatic?.GetComponent<CameraControl>();
        if (follow != null)
        {
            follow.target = character.Node;
            follow.Initialize();
        }
        character.launched = true;
        GlobalControl.launchPos = character.Node.Position.Z;
        Engine.Services.Haptics.HeavyImpact();
        PlayTutorial();
    }

    void Pose()
    {
        float turn = turnAngle * Mathf.Deg2Rad;
        var up = new Vector3(0, 0, -1);
        top.LocalRotation = TopRotation(turnAngle);
        bearings.LocalRotation = Quat.LookRotation(new Vector3(-MathF.Sin(turn / 2), MathF.Cos(turn / 2), 0), up);
        bucket.LocalRotation = BucketRotation(launchAngle);
    }
}
