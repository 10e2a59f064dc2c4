using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The look of the shop's pages: a turning preview on every page the strip can show (a few rigs, handed from page to
/// page as the strip moves, filming while the shop is shown), and each page's lock or worn mark.
/// </summary>
public sealed class SkinShopPages : Component
{
    public ScrollSnapRect pager = null!;
    public missionManager missions = null!;
    public RawImage[] previews = Array.Empty<RawImage>();
    public Node[] lockMarks = Array.Empty<Node>();
    public Node[] wornMarks = Array.Empty<Node>();
    public SkinPreviewRig[] rigs = Array.Empty<SkinPreviewRig>();

    protected override void OnEnable()
    {
        refresh();
        assignPreviews();
    }

    /// <summary>After the frame's paging, so the previews sit on the pages as they are drawn.</summary>
    protected override void LateUpdate() => assignPreviews();

    /// <summary>Page p is filmed by rig p mod the rig count, so consecutive pages never share one and a page keeps its rig.</summary>
    void assignPreviews()
    {
        if (rigs.Length == 0) return;
        int nearest = pager.GetNearestPage();
        int half = rigs.Length / 2;
        for (int p = 0; p < previews.Length; p++)
        {
            var image = previews[p];
            if (image == null) continue;
            if (p < nearest - half || p > nearest + half) { image.Texture = null; continue; }
            var rig = rigs[p % rigs.Length];
            rig.Skin = p;
            image.Texture = rig.texture;
        }
    }

    /// <summary>Marks every page locked or worn as the saves say now.</summary>
    public void refresh()
    {
        int worn = Engine.Saves.LoadInt("equippedMask");
        for (int p = 0; p < lockMarks.Length; p++)
        {
            bool unlocked = missions.isUnlocked(p);
            lockMarks[p]?.SetActive(!unlocked);
            if (p < wornMarks.Length) wornMarks[p]?.SetActive(p == worn);
        }
    }
}
