/*
 * Saves the state of the scene objects a replay disturbs, switches them off, and later writes that
 * state back. Play calls TakeOverScene before the first pose is applied, and Close calls
 * RestoreScene once the props are released. The saved fields hold one snapshot, so the two calls
 * must alternate; Play keeps to this by closing a running replay first.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Taking the scene over for a replay, and giving it back as it stood.</summary>
public sealed partial class ReplayDirector
{
    public Character character = null!;
    /// <summary>The character's bones in track order; the figure copies their looks.</summary>
    public Node[] bones = Array.Empty<Node>();
    public Material? plainSkin;
    public Node? seatedFigure;
    /// <summary>The catapult's turntable, frame and arm, in track order.</summary>
    public Node?[] catapultParts = Array.Empty<Node?>();
    public Catapult? catapult;
    public Node? cameraNode;
    public Camera? cam;
    public CameraControl? follow;
    /// <summary>The panels a replay hides and shows again afterwards.</summary>
    public Node?[] panels = Array.Empty<Node?>();

    ReplayFigure figure = null!;

    // The scene as it stood before the replay.
    bool characterWasShown, seatedWasShown, catapultWasOn, followWasOn, managerWasOn;
    readonly Quaternion[] partRotations = new Quaternion[3];
    Vector3 cameraPosition;
    Quaternion cameraRotation;
    float cameraFov;
    readonly List<Node> hiddenPanels = new();

    void TakeOverScene()
    {
        // The figure is built at the first replay and reused, so only its skin is set anew each
        // time.
        figure ??= new ReplayFigure(Engine, bones, character, plainSkin ?? character.mainRend?.SharedMaterial ?? new Material("Skin", Color.White));
        // A missing or unreadable skin fact gives 0, which leaves the head without a mask.
        figure.WearSkin(int.TryParse(playback.Recording.Fact(ReplayLayout.SkinFact), out int skin) ? skin : 0);

        characterWasShown = character.Node.ActiveSelf;
        character.Node.SetActive(false);
        seatedWasShown = seatedFigure != null && seatedFigure.ActiveSelf;
        // The seated figure is only noted above, not hidden, because PoseScene switches it from
        // the recorded flags.
        for (int i = 0; i < catapultParts.Length && i < partRotations.Length; i++)
            if (catapultParts[i] != null) partRotations[i] = catapultParts[i]!.LocalRotation;
        catapultWasOn = catapult != null && catapult.Enabled;
        if (catapult != null) catapult.Enabled = false;

        if (cameraNode != null)
        {
            cameraPosition = cameraNode.Position;
            cameraRotation = cameraNode.Rotation;
        }
        cameraFov = cam?.FieldOfView ?? 0f;
        followWasOn = follow != null && follow.Enabled;
        if (follow != null) follow.Enabled = false;

        managerWasOn = levelManager != null && levelManager.Enabled;
        // The manager goes off before its chunks are hidden, and RestoreScene turns it on only
        // after they are back.
        if (levelManager != null) levelManager.Enabled = false;
        HideLiveCourse();

        hiddenPanels.Clear();
        foreach (var p in panels)
        {
            if (p == null || !p.ActiveSelf) continue;
            // Panels already closed are not listed, so RestoreScene does not open them.
            hiddenPanels.Add(p);
            p.SetActive(false);
        }
    }

    void RestoreScene()
    {
        figure.Hide();
        character.Node.SetActive(characterWasShown);
        seatedFigure?.SetActive(seatedWasShown);
        for (int i = 0; i < catapultParts.Length && i < partRotations.Length; i++)
            if (catapultParts[i] != null) catapultParts[i]!.LocalRotation = partRotations[i];
        if (catapult != null) catapult.Enabled = catapultWasOn;

        if (cameraNode != null) cameraNode.SetPositionAndRotation(cameraPosition, cameraRotation);
        if (cam != null) cam.FieldOfView = cameraFov;
        if (follow != null) follow.Enabled = followWasOn;

        ShowLiveCourse();
        if (levelManager != null) levelManager.Enabled = managerWasOn;
        foreach (var p in hiddenPanels) p.SetActive(true);
        hiddenPanels.Clear();
    }
}
