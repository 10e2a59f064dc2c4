using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The look of the shop's pages: a turning preview on every page the strip shows (a few rigs, handed from page to page
/// as the strip moves, each filming only while its page is in view), and each page's lock or worn mark.
/// </summary>
public sealed class SkinShopPages : Component
{
    public ScrollSnapRect pager = null!;
    public missionManager missions = null!;
    public RawImage[] previews = Array.Empty<RawImage>();
    public Node[] lockMarks = Array.Empty<Node>();
    public Node[] wornMarks = Array.Empty<Node>();
    public SkinPreviewRig[] rigs = Array.Empty<SkinPreviewRig>();
    /// <summary>Makes <see cref="rigs"/> when the shop first opens: a run that never opens it builds none.</summary>
    public Func<SkinPreviewRig[]>? buildRigs;
    /// <summary>A page is in view while its centre is closer than this to the middle of the strip.</summary>
    public float visibleReach;

    bool[] rigWanted = Array.Empty<bool>();

    protected override void Awake()
    {
        if (buildRigs != null) rigs = Engine.Build(buildRigs);
        buildRigs = null;
        rigWanted = new bool[rigs.Length];
    }

    protected override void OnEnable()
    {
        refresh();
        assignPreviews();
    }

    protected override void OnDisable()
    {
        foreach (var rig in rigs) if (rig != null && !rig.IsDestroyed) rig.Node.SetActive(false);
    }

    /// <summary>After the frame's paging, so the previews sit on the pages as they are drawn.</summary>
    protected override void LateUpdate() => assignPreviews();

    /// <summary>Page p is filmed by rig p mod the rig count, so pages side by side never share one and a page keeps its rig.</summary>
    void assignPreviews()
    {
        if (rigs.Length == 0 || pager._container == null) return;
        float strip = pager._container.AnchoredPosition.X;
        for (int r = 0; r < rigs.Length; r++) rigWanted[r] = false;
        for (int p = 0; p < previews.Length; p++)
        {
            var image = previews[p];
            if (image == null) continue;
            if (MathF.Abs(strip + p * ScrollSnapRect.PageSpacing) >= visibleReach) { image.Texture = null; continue; }
            var rig = rigs[p % rigs.Length];
            rigWanted[p % rigs.Length] = true;
            rig.Skin = p;
            image.Texture = rig.texture;
        }
        for (int r = 0; r < rigs.Length; r++)
            if (rigs[r].Node.ActiveSelf != rigWanted[r]) rigs[r].Node.SetActive(rigWanted[r]);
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
