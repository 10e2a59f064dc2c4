using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// A figure wearing one skin, turned by its rotator, filmed by its own camera into a picture that a panel shows. It films only while
/// its node is active, so a preview costs nothing while its panel is closed.
/// </summary>
public sealed class SkinPreviewRig : Component
{
    public Node figure = null!;
    /// <summary>Child n shows skin n; child 0, the bare character, is empty.</summary>
    public Node masks = null!;
    public RenderTexture texture = null!;

    int skin = -1;

    /// <summary>The skin worn; setting it changes only the mask shown.</summary>
    public int Skin
    {
        get => skin;
        set
        {
            if (value == skin) return;
            skin = value;
            for (int i = 0; i < masks.ChildCount; i++) masks.GetChild(i).SetActive(i == value);
        }
    }
}
