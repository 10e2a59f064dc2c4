using Ragfling.Platform;

namespace Ragfling;

public static partial class GameSceneParts
{
    /// <summary>The menu's boosters and everything about skins: the shop, the skin offers and the unlock popup.</summary>
    static void BuildSkinPanels(GameScene s, Node canvas, ShopTexts text)
    {
        BuildBoosters(s);
        var shine = SkinPreviewBuilder.ShineMaterial();
        BuildSkinShop(s, canvas, text, shine);
        BuildSkinOffers(s, canvas, text, shine);
        BuildSkinUnlock(s, canvas, text, shine);
        // The previews stand on their own layer, which only their cameras film.
        var main = s.CameraNode.GetComponent<Camera>();
        if (main != null) main.CullingMask &= ~(1 << SkinPreviewLook.Layer);
    }
}
