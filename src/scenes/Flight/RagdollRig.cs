/*
 * Assembles the ragdoll from the pelvis outwards: each bone gets a node, a kinematic body, a
 * collider, a joint to its parent's body and a visible mesh. Build makes the bones first, then the
 * face and effects that hang on them, and lastly hands the collected body renderers to the
 * Character. Positions are world coordinates of a figure standing at the origin, in the bones and
 * meshes alike, so nothing may move the root until Build has returned. Callers keep the returned
 * rig to reach bones by name.
 */
using System.Numerics;
using Ragfling.Platform;
using static Ragfling.RagdollTuning;

namespace Ragfling;

/// <summary>
/// Builds the player's ragdoll: the pelvis carries <see cref="Character"/>, two "Spine" bones lead to the head, and
/// arms and legs hang from character joints. It is built standing at the origin (feet on y = 0, facing +z), hidden,
/// with every body kinematic until the catapult throws it.
/// </summary>
public sealed class RagdollRig
{
    /// <summary>
    /// The same node as Pelvis: moving or hiding either affects the whole figure.
    /// </summary>
    public Node Root = null!;
    public Character Character = null!;
    public Node Pelvis = null!, Abdomen = null!, Chest = null!, Head = null!;
    public Node UpperArmL = null!, UpperArmR = null!, ForearmL = null!, ForearmR = null!;
    public Node ThighL = null!, ThighR = null!, ShinL = null!, ShinR = null!;
    /// <summary>The skin holder on the head: child n − 1 shows skin n.</summary>
    public Node MaskHolder = null!;
    public Material SkinMaterial = null!;
    /// <summary>
    /// Filled by Look alone, so it holds the body parts but not face, masks or jetpack, which keep
    /// their own materials.
    /// </summary>
    readonly List<Renderer> skinParts = new();

    public static RagdollRig Build(Engine engine, string name = "Character")
    {
        var rig = new RagdollRig();
        rig.BuildBones(engine, name);
        RagdollFace.Build(rig);
        RagdollEffects.Build(engine, rig);
        // Copied into an array at the end; a part added through Look after this would not reach
        // the Character.
        rig.Character.skinParts = rig.skinParts.ToArray();
        return rig;
    }

    void BuildBones(Engine engine, string name)
    {
        Root = engine.CreateNode(name);
        // Hidden before any component is added, so the figure is never active while half built.
        Root.SetActive(false);
        // Has to precede the bones: they are placed in world space, and moving the root later
        // would carry them away from the positions the meshes are written for.
        Root.Position = new Vector3(0, PelvisHeight, 0);
        SkinMaterial = new Material("Character Skin", PlainTint);

        Pelvis = Root;
        // Kept because abdomen, both thighs and the chest's second joint all connect to it.
        var pelvisBody = Body(Pelvis, PelvisMass);
        Pelvis.Add<BoxCollider>(c => c.Size = PelvisSize);
        Character = Pelvis.Add<Character>();
        Look(Pelvis, MeshCache.Get("rig pelvis", _ => new MeshBuilder().Block(new Vector3(0, PelvisHeight, 0), PelvisSize, Shorts)
            .Block(new Vector3(0, PelvisHeight + 0.1f, 0), new Vector3(PelvisSize.X + 0.02f, 0.06f, PelvisSize.Z + 0.02f), Joint).Build("pelvis")));

        Abdomen = Bone("Abdomen", Pelvis, new Vector3(0, AbdomenBase, 0), RigMath.SpineFrame, AbdomenMass, "Spine");
        // Direction 2 is the z axis, which the spine frame points up the body. The centre at 0.14
        // along z therefore matches the mesh, drawn 0.14 above AbdomenBase.
        Abdomen.Add<CapsuleCollider>(c => { c.Radius = AbdomenRadius; c.Height = AbdomenLength; c.Direction = 2; c.Center = new Vector3(0, 0, 0.14f); });
        // The tuning class is named in full because Abdomen alone means the node field here; the
        // chest's limits need the same.
        Join(Abdomen, pelvisBody, Vector3.UnitZ, Vector3.UnitY, RagdollTuning.Abdomen);
        Look(Abdomen, MeshCache.Get("rig abdomen", _ => new MeshBuilder().Frustum(new Vector3(0, AbdomenBase + 0.14f, 0), Vector3.UnitY, 0.18f, 0.21f, 0.3f, Shirt, 10).Build("abdomen")));

        Chest = Bone("Chest", Abdomen, new Vector3(0, ChestBase, 0), RigMath.SpineFrame, ChestMass, "Spine");
        // ChestSize holds width, depth and height. In the bone's frame x is depth, y is width and
        // z is height, hence Y, X, Z; the mesh below uses standing coordinates and so takes X, Z,
        // Y.
        Chest.Add<BoxCollider>(c => { c.Size = new Vector3(ChestSize.Y, ChestSize.X, ChestSize.Z); c.Center = new Vector3(0, 0, ChestSize.Z / 2); });
        Join(Chest, Abdomen.GetComponent<Rigidbody>()!, Vector3.UnitZ, Vector3.UnitY, RagdollTuning.Chest);
        var chestLook = Look(Chest, MeshCache.Get("rig chest", _ => new MeshBuilder()
            .Block(new Vector3(0, ChestBase + ChestSize.Z / 2, 0), new Vector3(ChestSize.X, ChestSize.Z, ChestSize.Y), Shirt)
            .Ball(new Vector3(0, ChestBase + 0.2f, ChestSize.Y / 2), new Vector3(0.08f, 0.08f, 0.02f), Badge)
            .Limb(new Vector3(0, NeckHeight - 0.04f, 0), new Vector3(0, NeckHeight + 0.06f, 0), 0.07f, Joint).Build("chest")), skinned: true);
        // The cast relies on skinned: true above; with a plain renderer it would throw.
        Character.mainRend = (SkinnedMeshRenderer)chestLook;
        // A second joint for the chest, straight to the pelvis past the abdomen. It is anchored at
        // the middle of the chest with a linear limit of zero, while turning stays free and is
        // left to the spine joints.
        Character.mainJoint = Chest.Add<ConfigurableJoint>(j =>
        {
            j.ConnectedBody = pelvisBody;
            j.Anchor = new Vector3(0, 0, ChestSize.Z / 2);
            j.AngularMotion = JointMotion.Free;
            j.LinearLimit = new SoftJointLimit(0f);
        });

        Head = Bone("Head", Chest, new Vector3(0, NeckHeight, 0), RigMath.SpineFrame, HeadMass, null);
        // Slightly smaller than the visible head: a radius of 0.3 would give 0.285.
        Head.Add<SphereCollider>(c => { c.Radius = HeadRadius * 0.95f; c.Center = new Vector3(0, 0, HeadCentreAboveNeck); });
        Join(Head, Chest.GetComponent<Rigidbody>()!, Vector3.UnitZ, Vector3.UnitY, Neck);
        Head.Add<Wobble>(w => { w.x = HeadWobble.X; w.y = HeadWobble.Y; w.z = HeadWobble.Z; });
        Vector3 headCentre = new(0, NeckHeight + HeadCentreAboveNeck, 0);
        Look(Head, MeshCache.Get("rig head", _ => new MeshBuilder().Sphere(headCentre, HeadRadius, 1, Skin).Build("head")));

        // The limbs come after the trunk because their joints need the body of the chest or
        // pelvis.
        var chestBody = Chest.GetComponent<Rigidbody>()!;
        (UpperArmL, ForearmL) = Arm(-1, chestBody);
        (UpperArmR, ForearmR) = Arm(1, chestBody);
        (ThighL, ShinL) = Leg(-1, pelvisBody);
        (ThighR, ShinR) = Leg(1, pelvisBody);

        MaskHolder = engine.CreateNode("Masks", Head);
        MaskHolder.Position = headCentre;
        // Masks are modelled with the face towards +z and up along y, so the holder must cancel
        // the head bone's turned frame. From then on it turns with the head.
        MaskHolder.Rotation = Quaternion.Identity;
        MaskModels.Build(MaskHolder);

        var c = Character;
        c.head = Head;
        // Listed from the pelvis upwards.
        c.spines.Add(Abdomen);
        c.spines.Add(Chest);
        c.groundMask = CharacterTuning.GroundMask;
        c.groundCheckOffset = CharacterTuning.GroundCheckOffset;
        c.groundCheckRadius = CharacterTuning.GroundCheckRadius;
        c.jumpCheckOffset = CharacterTuning.JumpCheckOffset;
        c.jumpCheckRadius = CharacterTuning.JumpCheckRadius;
        c.xLimit = CharacterTuning.XLimit;
        c.steerAxisRate = CharacterTuning.SteerAxisRate;
        c.jetpackSpeed = CharacterTuning.JetpackSpeed;
        c.maxVelocity = CharacterTuning.MaxVelocity;
        c.randLook = CharacterTuning.RandLook;
        c.endFeeling = CharacterTuning.EndFeeling;
        // Alternatives to SkinMaterial for a burnt, muddy or doubly marked body, made per rig.
        c.smokeMat = new Material("Character Skin Burnt", BurntTint);
        c.mudMat = new Material("Character Skin Muddy", MuddyTint);
        c.burnMudMat = new Material("Character Skin Burnt Muddy", BurntMuddyTint);
    }

    (Node upper, Node lower) Arm(int side, Rigidbody chestBody)
    {
        // The arm is laid out as a straight line from shoulder to wrist, and bones, colliders and
        // meshes all take their places from those points. A side of −1 is left, 1 is right.
        string s = side < 0 ? "L" : "R";
        float spread = ArmSpread * Mathf.Deg2Rad;
        // The spread is measured from hanging straight down: 0° gives (0, −1), 30° gives (±0.5,
        // −0.87). The vector has length 1, so multiplying it by a bone length gives the next
        // joint.
        var dir = new Vector3(side * MathF.Sin(spread), -MathF.Cos(spread), 0);
        var shoulder = new Vector3(side * ShoulderX, ShoulderHeight, 0);
        var elbow = shoulder + dir * UpperArmLength;
        var wrist = elbow + dir * ForearmLength;

        var upper = Bone("UpperArm " + s, Chest, shoulder, RigMath.LimbFrame(dir), UpperArmMass, null);
        // The height includes the round ends, so a capsule one radius longer than the bone reaches
        // half a radius past each joint. Neighbouring limbs thus overlap at the elbow and leave no
        // gap in the collision shape.
        upper.Add<CapsuleCollider>(c => { c.Radius = UpperArmRadius; c.Height = UpperArmLength + UpperArmRadius; c.Direction = 2; c.Center = new Vector3(0, 0, UpperArmLength / 2); });
        Join(upper, chestBody, Vector3.UnitZ, Vector3.UnitY, Shoulder);
        upper.Add<Wobble>(w => { w.x = ArmWobble.X; w.y = ArmWobble.Y; w.z = ArmWobble.Z; });
        // The side is part of the key because the vertices hold the real shoulder position; with
        // one key, the right arm would be drawn on the left.
        Look(upper, MeshCache.Get(("rig upper arm", side), _ => new MeshBuilder().Limb(shoulder, elbow, UpperArmRadius, Shirt).Ball(shoulder, new Vector3(UpperArmRadius * 1.25f), Shirt).Build("upper arm")));

        var lower = Bone("Forearm " + s, upper, elbow, RigMath.LimbFrame(dir), ForearmMass, null);
        lower.Add<CapsuleCollider>(c => { c.Radius = ForearmRadius; c.Height = ForearmLength + ForearmRadius; c.Direction = 2; c.Center = new Vector3(0, 0, ForearmLength / 2); });
        // The twist axis is x, across the limb, instead of z along it as at the shoulder. The
        // twist limits thereby become the bending range of the elbow.
        Join(lower, upper.GetComponent<Rigidbody>()!, Vector3.UnitX, Vector3.UnitY, Elbow);
        lower.Add<Wobble>(w => { w.x = ForearmWobble.X; w.y = ForearmWobble.Y; w.z = ForearmWobble.Z; });
        Look(lower, MeshCache.Get(("rig forearm", side), _ => new MeshBuilder().Limb(elbow, wrist, ForearmRadius, Skin).Ball(wrist + dir * 0.04f, new Vector3(HandRadius), Joint).Build("forearm")));

        // Close to the centre of the hand ball, which lies 0.04 past the wrist.
        RagdollEffects.HandTrail(lower, wrist + dir * 0.05f);
        return (upper, lower);
    }

    (Node upper, Node lower) Leg(int side, Rigidbody pelvisBody)
    {
        // Built like the arm, but hanging straight down from the pelvis.
        string s = side < 0 ? "L" : "R";
        var down = new Vector3(0, -1, 0);
        var hip = new Vector3(side * HipX, HipHeight, 0);
        var knee = hip + down * ThighLength;
        var ankle = knee + down * ShinLength;

        var thigh = Bone("Thigh " + s, Pelvis, hip, RigMath.LimbFrame(down), ThighMass, null);
        thigh.Add<CapsuleCollider>(c => { c.Radius = ThighRadius; c.Height = ThighLength + ThighRadius; c.Direction = 2; c.Center = new Vector3(0, 0, ThighLength / 2); });
        Join(thigh, pelvisBody, Vector3.UnitZ, Vector3.UnitY, Hip);
        thigh.Add<Wobble>(w => { w.x = LegWobble.X; w.y = LegWobble.Y; w.z = LegWobble.Z; });
        Look(thigh, MeshCache.Get(("rig thigh", side), _ => new MeshBuilder().Limb(hip, knee, ThighRadius, Shorts).Build("thigh")));

        var shin = Bone("Shin " + s, thigh, knee, RigMath.LimbFrame(down), ShinMass, null);
        shin.Add<CapsuleCollider>(c => { c.Radius = ShinRadius; c.Height = ShinLength + ShinRadius; c.Direction = 2; c.Center = new Vector3(0, 0, ShinLength / 2); });
        // Hinged across the limb like the elbow, so the low and high twist limits set how far the
        // knee bends.
        Join(shin, thigh.GetComponent<Rigidbody>()!, Vector3.UnitX, Vector3.UnitY, Knee);
        shin.Add<Wobble>(w => { w.x = LegWobble.X; w.y = LegWobble.Y; w.z = LegWobble.Z; });
        // The shoe reaches from 0.09 behind the ankle to 0.19 in front, and its sole is 0.06
        // below. The soles meet y = 0 only if HipHeight less both leg lengths comes to 0.06, so
        // change these together.
        Look(shin, MeshCache.Get(("rig shin", side), _ => new MeshBuilder().Limb(knee, ankle, ShinRadius, Skin)
            .Block(ankle + new Vector3(0, -0.01f, 0.05f), new Vector3(0.15f, 0.1f, 0.28f), Shoe).Build("shin")));
        return (thigh, shin);
    }

    /// <summary>
    /// Position and rotation are in world space and are set after parenting, so callers need not
    /// convert them into the parent's frame. The body is added here, which lets the caller join the
    /// bone at once.
    /// </summary>
    Node Bone(string name, Node parent, Vector3 position, Quaternion rotation, float mass, string? tag)
    {
        var n = parent.Engine.CreateNode(name, parent);
        n.Position = position;
        n.Rotation = rotation;
        if (tag != null) n.Tag = tag;
        Body(n, mass);
        return n;
    }

    static Rigidbody Body(Node n, float mass)
    {
        n.Layer = CharacterTuning.PlayerLayer;
        // Continuous collision keeps a fast-flying body from passing through thin obstacles
        // between two steps.
        return n.Add<Rigidbody>(b => { b.Mass = mass; b.IsKinematic = true; b.ContinuousCollision = true; });
    }

    /// <summary>A character joint at the bone's origin to its parent bone.</summary>
    static void Join(Node bone, Rigidbody parent, Vector3 axis, Vector3 swingAxis, JointLimits l) =>
        bone.Add<CharacterJoint>(j =>
        {
            // The parent's body must already exist, which is why bones are made from the pelvis
            // outwards.
            j.ConnectedBody = parent;
            j.Anchor = Vector3.Zero;
            j.Axis = axis;
            j.SwingAxis = swingAxis;
            j.LowTwistLimit = new SoftJointLimit(l.LowTwist);
            j.HighTwistLimit = new SoftJointLimit(l.HighTwist);
            j.Swing1Limit = new SoftJointLimit(l.Swing1);
            j.Swing2Limit = new SoftJointLimit(l.Swing2);
        });

    /// <summary>The bone's visible part, authored in the standing figure's own space.</summary>
    Renderer Look(Node bone, Mesh mesh, bool skinned = false)
    {
        // A separate child carries the mesh because the bone itself is turned. Placed at the world
        // origin without rotation, its vertices can be read as positions on the standing figure.
        var n = bone.Engine.CreateNode("Look", bone);
        n.Layer = CharacterTuning.PlayerLayer;
        n.Position = Vector3.Zero;
        n.Rotation = Quaternion.Identity;
        Renderer r = skinned
            ? n.Add<SkinnedMeshRenderer>(x => { x.SharedMesh = mesh; x.SharedMaterial = SkinMaterial; })
            : n.Add<MeshRenderer>(x => { x.SharedMesh = mesh; x.SharedMaterial = SkinMaterial; });
        // Registering here is what lets the Character reach this part's material later.
        skinParts.Add(r);
        return r;
    }
}
