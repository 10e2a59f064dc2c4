using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The ragdoll's look-alike that a replay poses: one node per bone, each with the bone's own looks (its part of the
/// body, the face, the skins, the worn jetpack) and nothing else, so it moves only where the replay puts it.
/// </summary>
public sealed class ReplayFigure
{
    readonly Node root;
    readonly Node[] bones;
    readonly Renderer[] skin;
    readonly Node? jetpack, masks;
    readonly Material plain, burnt, muddy, burntMuddy;
    Material? shownLook;

    /// <summary>Copies the looks of the character's bones (in track order) under a hidden node of its own.</summary>
    public ReplayFigure(Engine engine, Node[] characterBones, Character character, Material plainSkin)
    {
        root = engine.CreateNode("Replay Figure");
        bones = new Node[characterBones.Length];
        var skinParts = new List<Renderer>();
        for (int i = 0; i < characterBones.Length; i++)
        {
            var source = characterBones[i];
            var bone = engine.CreateNode("Replay " + source.Name, root);
            bones[i] = bone;
            for (int c = 0; c < source.ChildCount; c++)
            {
                var child = source.GetChild(c);
                // Child bones get nodes of their own; sounds and effects have nothing to show.
                if (child.GetComponent<Rigidbody>() != null || child.GetComponentInChildren<Renderer>(true) == null) continue;
                var copy = engine.InstantiateLooks(child, bone);
                copy.SetActive(child.ActiveSelf);
                if (child == character.jetpack) jetpack = copy;
                if (child.Name == "Masks") masks = copy;
                if (child.Name == "Look" && copy.GetComponent<Renderer>() is { } r) skinParts.Add(r);
            }
        }
        skin = skinParts.ToArray();
        plain = plainSkin;
        burnt = character.smokeMat ?? plainSkin;
        muddy = character.mudMat ?? plainSkin;
        burntMuddy = character.burnMudMat ?? plainSkin;
        root.SetActive(false);
    }

    public Node Root => root;
    public Node Bone(int index) => bones[index];

    /// <summary>Shows skin <paramref name="number"/> on the head (0: none), as the recorded run wore it.</summary>
    public void WearSkin(int number)
    {
        if (masks == null) return;
        for (int i = 0; i < masks.ChildCount; i++) masks.GetChild(i).SetActive(i == number - 1);
    }

    public void Hide() => root.SetActive(false);

    public void Pose(RunPlayback playback, float seconds, Vector3 origin, RunLooks looks)
    {
        bool shown = (looks & RunLooks.Shown) != 0;
        if (root.ActiveSelf != shown) root.SetActive(shown);
        if (!shown) return;
        for (int i = 0; i < bones.Length; i++) playback.Apply(seconds, i, bones[i], origin);
        bool jet = (looks & RunLooks.Jetpack) != 0;
        if (jetpack != null && jetpack.ActiveSelf != jet) jetpack.SetActive(jet);
        bool b = (looks & RunLooks.Burned) != 0, m = (looks & RunLooks.Muddy) != 0;
        var look = b && m ? burntMuddy : b ? burnt : m ? muddy : plain;
        if (look == shownLook) return;
        shownLook = look;
        for (int i = 0; i < skin.Length; i++) skin[i].SharedMaterial = look;
    }
}
