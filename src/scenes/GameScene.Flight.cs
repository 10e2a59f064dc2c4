using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GameScene
{
    /// <summary>The player's ragdoll (hidden in the catapult's cup until the throw) and its parts.</summary>
    public RagdollRig Ragdoll = null!;
    public Character Character = null!;
    public CatapultModel CatapultModel = null!;
    public Catapult Catapult = null!;
    /// <summary>The figure shown in the cup before the throw.</summary>
    public Node SeatedFigure = null!;
    /// <summary>The follow camera (the controller's <c>cam</c>) and the orthographic view steering measures drags on.</summary>
    public Node CameraNode = null!;
    public CameraControl CameraControl = null!;
    public Camera SteeringCamera = null!;
    /// <summary>The point the character looks at.</summary>
    public Node Looker = null!;
    /// <summary>The predicted throw drawn while aiming.</summary>
    public AimArc AimArc = null!;
    /// <summary>The throw hint: child 0 before the throw, children 1 and 2 (the sweeping hand) after it.</summary>
    public Node Tutorial = null!;
}
