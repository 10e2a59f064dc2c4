using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// A turning figure wearing one skin, filmed by its own camera into a picture that a panel shows. It films only while
/// its node is active, so a preview costs nothing while its panel is closed.
/// </summary>
public sealed class SkinPreviewRig : Component
{
    public Node figure = null!;
    /// <summary>Child n shows skin n; child 0, the bare character, is empty.</summary>
    public Node masks = null!;
    public RenderTexture texture = null!;
    /// <summary>Degrees per second the figure turns.</summary>
    public float turnSpeed = 45f;

    int skin = -1;
    float angle;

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

    protected override void Update()
    {
        angle = (angle + turnSpeed * Time.DeltaTime) % 360f;
        figure.LocalRotation = Quat.Euler(0, angle, 0);
    }
}
