/*
 * Builds two full-canvas pop-ups, leaves them hidden and hands them to the controller. Each pop-up
 * shows picture textures that exist from the start, while the figures filmed into them are built
 * later, by the callback given to PreviewWhileShown. Picture and figure find each other through
 * the rig name alone. In the trial pop-up a cover with the video button lies over the skin
 * buttons; the unicorn pop-up has no such step.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The two skin offers of the start menu: a trial of one of three skins for a video, and a free unicorn trial.</summary>
public static class OfferLook
{
    /// <summary>The perk skins make the best trials: each changes how a run goes.</summary>
    public static readonly int[] TrialSkins = { 15, 16, 17 };
    /// <summary>
    /// Cards are 250 wide, so 270 leaves a gap of 20. Three of them reach 395 to each side, inside
    /// the trial card's 450; a fourth skin would not fit.
    /// </summary>
    public const float SkinSpacing = 270f;
    public static readonly Vector2 TrialCardSize = new(900, 520);
    public static readonly Vector2 SkinCardSize = new(250, 300);
    public static readonly Vector2 PreviewSize = new(200, 200);
    public static readonly Vector2 UnicornCardSize = new(620, 480);
}

public static partial class GameSceneParts
{
    /// <summary>
    /// The name is the key under which SkinPreviewBuilder keeps the picture, so the panel and its
    /// rig must ask with the same index. Index 0 gives "Trial Preview 0".
    /// </summary>
    static string TrialRigName(int i) => "Trial Preview " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    const string UnicornRigName = "Unicorn Preview";

    /// <summary>
    /// The shine material is the same instance the shop and the unlock popup receive, so a change
    /// to its tint shows on their discs too.
    /// </summary>
    static void BuildSkinOffers(GameScene s, Node canvas, ShopTexts text, Material shine)
    {
        var c = s.Controller;
        bool chinese = text.Chinese;

        var trial = UiKit.Stretch(canvas, "MenuSkinTrialPanel");
        UiKit.Image(trial, InterfaceLook.Dim, Sprites.Box);
        var card = UiKit.Panel(trial, "Card", UiKit.Center, new Vector2(0, -40), OfferLook.TrialCardSize, ShopLook.Card, Sprites.RoundedBox).Node;
        UiKit.Label(card, "Title", text.TrialTitle, UiKit.Center, new Vector2(0, 214), new Vector2(820, 60), 44f, Color.White, TextAnchor.MiddleCenter, true);
        UiKit.Label(card, "Info", text.TrialInfo, UiKit.Center, new Vector2(0, 168), new Vector2(820, 34), 24f, InterfaceLook.Soft);
        // Indexed by skin number, not by card position. Only skins 15 to 17 have a text, so
        // another skin in TrialSkins would show an empty perk line.
        var perks = SkinMissions.Perks(chinese);
        int trials = OfferLook.TrialSkins.Length;
        for (int i = 0; i < trials; i++)
        {
            // Declared inside the loop so that each button's callback keeps its own skin; a
            // variable shared by the passes would give them all the last one.
            int skin = OfferLook.TrialSkins[i];
            // Centres the row for any number of skins: three give -270, 0 and 270, and two would
            // give -135 and 135.
            float x = (i - (trials - 1) * 0.5f) * OfferLook.SkinSpacing;
            var skinCard = UiKit.Panel(card, "Skin " + skin, UiKit.Center, new Vector2(x, -6), OfferLook.SkinCardSize, ShopLook.Page, Sprites.RoundedBox);
            skinCard.RaycastTarget = false;
            var texture = SkinPreviewBuilder.Picture(TrialRigName(i));
            UiKit.Rect(skinCard.Node, "Preview", UiKit.Center, new Vector2(0, 40), OfferLook.PreviewSize).Add<RawImage>(r => { r.RaycastTarget = false; r.Texture = texture; });
            UiKit.Label(skinCard.Node, "Name", SkinMissions.Name(skin, chinese), UiKit.Center, new Vector2(0, -78), new Vector2(240, 34), 26f, Color.White, TextAnchor.MiddleCenter, true);
            UiKit.Label(skinCard.Node, "Perk", perks[skin], UiKit.Center, new Vector2(0, -114), new Vector2(240, 40), 17f, InterfaceLook.Gold);
            // A child of the card rather than of the skin's own panel, so the cover, added to the
            // same card later, can lie over it.
            UiKit.Button(card, "TrySkin" + skin, text.Try, UiKit.Center, new Vector2(x, -198), new Vector2(200, 64), InterfaceLook.Go, () => c.toggleMenuTrial(skin), 30f);
        }
        // Covers the skin buttons until the video is watched.
        var cover = UiKit.Panel(card, "SkinTrialAdPanel", UiKit.Center, new Vector2(0, -198), new Vector2(840, 84), ShopLook.Card, Sprites.RoundedBox).Node;
        var watch = UiKit.Button(cover, "WatchTrialButton", "", UiKit.Center, new Vector2(-130, 0), new Vector2(280, 70), InterfaceLook.Video, () => c.showRewardedAd("menuSkinTrial"));
        UiKit.Label(watch.Node, "Caption", text.Watch, UiKit.Center, new Vector2(20, 0), new Vector2(200, 66), 32f, Color.White, TextAnchor.MiddleCenter, true);
        VideoIcon(watch.Node, new Vector2(-90, 0));
        watch.DefaultSelection = true;
        // Declining goes through the controller, unlike the unicorn's button, which only hides its
        // panel.
        UiKit.Button(cover, "DeclineTrialButton", text.NoThanks, UiKit.Center, new Vector2(170, 0), new Vector2(240, 60), InterfaceLook.Off, c.declineSkinTrial, 24f);
        trial.Add<PreviewWhileShown>(p => p.buildRigs = () =>
        {
            var rigs = new SkinPreviewRig[trials];
            for (int i = 0; i < trials; i++)
            {
                // Each rig needs a stage place of its own, as all the preview cameras film the
                // same layer. The three trials take 1, 2 and 3 past PreviewRigs and the unicorn
                // takes 4.
                rigs[i] = SkinPreviewBuilder.Build(s.Engine, TrialRigName(i), ShopLook.PreviewRigs + 1 + i, shine);
                // Must follow Build, which sets the skin to 0; without this line the picture would
                // show the bare character.
                rigs[i].Skin = OfferLook.TrialSkins[i];
            }
            return rigs;
        });
        // Selection starts on the video button, because the skin buttons are still under the
        // cover.
        trial.Add<PopupPanel>(p => p.firstSelected = watch.Node);
        c.menuSkinTrialPanel = trial;
        // Handed over separately so it can be hidden while the panel stays open. At 840 by 84 it
        // spans the whole button row, which is 740 wide and 64 high.
        c.skinTrialAdPanel = cover;
        trial.SetActive(false);

        var unicorn = UiKit.Stretch(canvas, "UnicornTrialPanel");
        UiKit.Image(unicorn, InterfaceLook.Dim, Sprites.Box);
        var uCard = UiKit.Panel(unicorn, "Card", UiKit.Center, new Vector2(0, -30), OfferLook.UnicornCardSize, ShopLook.Card, Sprites.RoundedBox).Node;
        UiKit.Label(uCard, "Title", text.UnicornTitle, UiKit.Center, new Vector2(0, 196), new Vector2(580, 56), 40f, InterfaceLook.Gold, TextAnchor.MiddleCenter, true);
        var unicornPicture = SkinPreviewBuilder.Picture(UnicornRigName);
        UiKit.Rect(uCard, "Preview", UiKit.Center, new Vector2(0, 40), new Vector2(240, 240)).Add<RawImage>(r => { r.RaycastTarget = false; r.Texture = unicornPicture; });
        UiKit.Label(uCard, "Info", text.UnicornInfo, UiKit.Center, new Vector2(0, -100), new Vector2(580, 34), 24f, InterfaceLook.Soft);
        // The button below binds to this object as it is built, so s.Missions must be set before
        // this method runs.
        var missions = s.Missions;
        var tryIt = UiKit.Button(uCard, "UnicornTryButton", text.TryIt, UiKit.Center, new Vector2(-120, -178), new Vector2(240, 76), InterfaceLook.Gold, missions.showNoAdTrial, 32f, InterfaceLook.InkSolid);
        tryIt.DefaultSelection = true;
        UiKit.Button(uCard, "UnicornDeclineButton", text.NoThanks, UiKit.Center, new Vector2(140, -178), new Vector2(220, 62), InterfaceLook.Off, () => unicorn.SetActive(false), 24f);
        unicorn.Add<PreviewWhileShown>(p => p.buildRigs = () =>
        {
            // Counts on from the number of trials, so adding a trial skin moves the unicorn along
            // instead of putting two rigs in one place.
            var rig = SkinPreviewBuilder.Build(s.Engine, UnicornRigName, ShopLook.PreviewRigs + 1 + trials, shine);
            rig.Skin = missionManager.UnicornSkin;
            return new[] { rig };
        });
        unicorn.Add<PopupPanel>(p => p.firstSelected = tryIt.Node);
        c.unicornTrialPanel = unicorn;
        unicorn.SetActive(false);
    }
}
