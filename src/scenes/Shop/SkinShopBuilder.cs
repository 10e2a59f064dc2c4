/*
 * Builds the skin shop once, with the scene, and leaves it hidden. BuildSkinShop first makes the
 * menu button, then the card from back to front, and last the components that work on those nodes,
 * because each is handed finished nodes when it is added. ScrollSnapRect, missionManager and
 * SkinShopPages then share the strip, with a skin's number as the common index into pages, dots,
 * previews and marks. The results go to the controller and to GameScene; BuildSkinUnlock reads
 * s.Missions, so the shop has to be built before it.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Placements and colours of the skin shop, on the 1280×720 reference canvas.</summary>
public static class ShopLook
{
    /// <summary>Opaque: the shop, the offers and the popup open over other panels, whose text must not show through.</summary>
    public static readonly Color Card = InterfaceLook.Card.WithAlpha(1f);
    /// <summary>The card sits below the balance and the level progress, which stay in view.</summary>
    public static readonly Vector2 CardPos = new(0, -64), CardSize = new(1120, 566);
    /// <summary>The strip shows the page in the middle and most of each neighbour; pages are as wide as their spacing.</summary>
    public static readonly Vector2 StripPos = new(0, 80), StripSize = new(860, 264);
    /// <summary>
    /// The 30 units taken off are the gap between two neighbouring pages. The height leaves 5 units
    /// free above and below inside the 264 high strip.
    /// </summary>
    public static readonly Vector2 PageSize = new(ScrollSnapRect.PageSpacing - 30, 254);
    /// <summary>
    /// The picture's top meets the page's top edge: 20 + 214 / 2 = 127, which is half of 254.
    /// Raising or enlarging it pushes it out of the page.
    /// </summary>
    public static readonly Vector2 PreviewPos = new(0, 20), PreviewSize = new(214, 214);
    /// <summary>
    /// Distance of each arrow's centre from the card's middle. With a width of 66 an arrow covers
    /// 459 to 525, clear of the strip's edge at 430 and inside the card's edge at 560.
    /// </summary>
    public const float ArrowX = 492;
    public static readonly Vector2 ArrowSize = new(66, 130);
    /// <summary>
    /// Centre to centre. A selected dot is 24 wide and a plain one 10, so neighbours need 12 + 5 =
    /// 17 units and 3 remain between them.
    /// </summary>
    public const float IconSpacing = 20f;
    /// <summary>
    /// Between the strip, whose lower edge is at 80 - 132 = -52, and the perk line, whose upper
    /// edge is at -95. The 24 high row covers -62 to -86.
    /// </summary>
    public const float IconsY = -74f;
    public static readonly Vector2 InfoPos = new(0, -192);
    /// <summary>
    /// Shared by the info area, the mission box in it and the star burst over it, so the three stay
    /// the same size.
    /// </summary>
    public static readonly Vector2 MissionBoxSize = new(770, 112);
    /// <summary>Rigs to hand round: the strip shows three pages at rest and four while it moves, and a fifth keeps pages side by side apart.</summary>
    public const int PreviewRigs = 5;
    /// <summary>Faint rays from the top of the middle page, so it reads as the one in the light.</summary>
    public const float BeamsAlpha = 0.1f;
    /// <summary>
    /// Degrees round z, one ray for each entry: the builder sizes its image array from this length,
    /// so adding a ray takes no other change.
    /// </summary>
    public static readonly float[] BeamAngles = { -34f, -17f, 0f, 17f, 34f };
    /// <summary>
    /// Longer than the 254 high page on purpose: the upright ray would end 46 units below it, and
    /// the mask on the beam group cuts it at the page's edge.
    /// </summary>
    public static readonly Vector2 BeamSize = new(38, 300);
    public static readonly Color Page = new(0.23f, 0.25f, 0.38f);
    public static readonly Color Beam = new(1f, 0.9f, 0.55f);
    public static readonly Color ShopButton = new(0.55f, 0.33f, 0.85f);
    public static readonly Color KeyBuy = new(0.95f, 0.62f, 0.18f);
    /// <summary>The menu's shop button sits under the balance and the key button.</summary>
    public static readonly Vector2 ShopButtonPos = new(165, -226), ShopButtonSize = new(280, 72);
    public static readonly Sprite SelectedPage = new("selected page", SpriteShape.RoundedBox, new Vector2(24, 12), 6f);
    public static readonly Sprite UnselectedPage = new("page", SpriteShape.Circle, new Vector2(10, 10));
}

public static partial class GameSceneParts
{
    /// <summary>The skin shop, opened from the menu's shop button: one page per skin on a paging strip, and the shown skin's mission and buttons.</summary>
    static void BuildSkinShop(GameScene s, Node canvas, ShopTexts text, Material shine)
    {
        var engine = s.Engine;
        var c = s.Controller;
        bool chinese = text.Chinese;
        int skins = SkinMissions.Count;

        // The empty label makes UiKit.Button add no text of its own, which leaves room for the
        // star and the caption placed by hand. The handler, c.showShop, is also the one given to
        // the cross and to the back key, so a change to it affects opening and closing alike.
        var menuButton = UiKit.Button(s.MenuPanel, "ShopButton", "", new Vector2(0, 1), ShopLook.ShopButtonPos, ShopLook.ShopButtonSize, ShopLook.ShopButton, c.showShop);
        UiKit.Image(UiKit.Rect(menuButton.Node, "Icon", UiKit.Center, new Vector2(-92, 0), new Vector2(44, 44)), InterfaceLook.Gold, Sprites.Star, false);
        UiKit.Label(menuButton.Node, "Caption", text.Skins, UiKit.Center, new Vector2(26, 0), new Vector2(200, 60), 34f, Color.White, TextAnchor.MiddleCenter, true);
        c.shopBtn = menuButton.Node;

        var panel = UiKit.Stretch(canvas, "ShopPanel");
        // The dimmer keeps the default raycast target, so it takes presses beside the card before
        // they reach the menu behind.
        UiKit.Image(panel, InterfaceLook.Dim, Sprites.Box);
        c.shopPanel = panel;
        s.ShopPanel = panel;
        var card = UiKit.Panel(panel, "Card", UiKit.Center, ShopLook.CardPos, ShopLook.CardSize, ShopLook.Card, Sprites.RoundedBox).Node;
        UiKit.Label(card, "Title", text.Skins, UiKit.Center, new Vector2(0, 246), new Vector2(600, 56), 44f, Color.White, TextAnchor.MiddleCenter, true);
        var close = UiKit.Button(card, "ShopCloseButton", "", UiKit.Center, new Vector2(506, 236), new Vector2(64, 64), InterfaceLook.Tab, c.showShop);
        UiKit.Image(UiKit.Rect(close.Node, "Icon", UiKit.Center, Vector2.Zero, new Vector2(30, 30)), Color.White, Sprites.Cross, false);
        panel.Add<ClosesOnBack>(b => b.onBack = c.showShop);

        var strip = UiKit.Rect(card, "Strip", UiKit.Center, ShopLook.StripPos, ShopLook.StripSize);
        // The mask is on the strip and not on the page view inside it. On the view it would cut
        // the neighbouring pages away, since the view is one page spacing wide.
        strip.Add<RectMask2D>();
        var view = UiKit.Rect(strip, "PageView", UiKit.Center, Vector2.Zero, new Vector2(ScrollSnapRect.PageSpacing, ShopLook.StripSize.Y));
        // Invisible, yet still a raycast target, so it can receive pointer input.
        UiKit.Image(view, Color.Clear, Sprites.Box);
        // Drags anywhere on the strip belong to the view, which is only as wide as one page.
        UiKit.Image(UiKit.Rect(view, "DragArea", UiKit.Center, Vector2.Zero, ShopLook.StripSize), Color.Clear, Sprites.Box);
        // The pivot is the middle of the first of equal page slots: with 10 skins it is 0.05, and
        // 0.05 of ten slots is half a slot. ShopPage anchors pages at the same fraction, so the
        // two formulas must change together.
        var content = UiKit.Rect(view, "Pages", UiKit.Center, Vector2.Zero, Vector2.Zero, new Vector2(0.5f / skins, 0.5f));
        var contentRect = content.GetComponent<RectTransform>()!;

        var previews = new RawImage[skins];
        var locks = new Node[skins];
        var worn = new Node[skins];
        // Pages are created in skin order, and the three arrays are filled at the same index, so
        // page n, preview n and both marks n belong to skin n.
        for (int n = 0; n < skins; n++) ShopPage(content, n, SkinMissions.Name(n, chinese), skins, out previews[n], out locks[n], out worn[n]);

        var scroll = view.Add<ScrollRect>(r => { r.Content = contentRect; r.Horizontal = true; r.Vertical = false; });
        // A spotlight on the middle page, over its card; it fades away while the strip is dragged.
        var beamGroup = UiKit.Rect(card, "Beams", UiKit.Center, ShopLook.StripPos, ShopLook.PageSize);
        // Cuts the slanted rays at the page's outline, so they do not spill onto the neighbours.
        beamGroup.Add<RectMask2D>();
        // Neither interactable nor blocking: the group lies over the strip, and drags have to pass
        // through it to the page view.
        UiKit.Group(beamGroup, ShopLook.BeamsAlpha, false, false);
        var beams = new Image[ShopLook.BeamAngles.Length];
        for (int i = 0; i < beams.Length; i++)
        {
            // The pivot is the ray's top centre and its position the middle of the page's top
            // edge, 254 / 2 = 127 up. The rotation set next therefore swings the ray like a
            // pendulum and the rays fan out from one point.
            var beam = UiKit.Rect(beamGroup, "Beam " + i, UiKit.Center, new Vector2(0, ShopLook.PageSize.Y / 2), ShopLook.BeamSize, new Vector2(0.5f, 1f));
            beam.LocalEulerAngles = new Vector3(0, 0, ShopLook.BeamAngles[i]);
            beams[i] = UiKit.Image(beam, ShopLook.Beam, Sprites.RoundedBox, false);
        }

        // The arrows get an empty click handler here; the pager receives the buttons themselves
        // below.
        var prev = ArrowButton(card, "PrevButton", -1);
        var next = ArrowButton(card, "NextButton", 1);

        var icons = UiKit.Rect(card, "PageIcons", UiKit.Center, new Vector2(0, ShopLook.IconsY), new Vector2(skins * ShopLook.IconSpacing, 24));
        // Dots are centred as a row: with 4 skins the offsets are -30, -10, 10 and 30. They are
        // added in page order, so child n of the row stands for page n.
        for (int n = 0; n < skins; n++)
            UiKit.Image(UiKit.Rect(icons, "Icon " + n, UiKit.Center, new Vector2((n - (skins - 1) * 0.5f) * ShopLook.IconSpacing, 0), ShopLook.UnselectedPage.NaturalSize), InterfaceLook.Soft, ShopLook.UnselectedPage, false);

        // Added once arrows, dots and beams exist, because the initialiser stores references to
        // them. It sits on the same node as the ScrollRect.
        var pager = view.Add<ScrollSnapRect>(p =>
        {
            p.prevButton = prev;
            p.nextButton = next;
            p.selectedPage = ShopLook.SelectedPage;
            p.unselectedPage = ShopLook.UnselectedPage;
            p.pageSelectionIcons = icons;
            p.shinyMat = shine;
            p.beams = beams;
            // The first key in the shop puts the focus on the strip, where the arrows turn the pages.
            p.DefaultSelection = true;
        });
        c.scrollScript = pager;

        // The equip button, the worn mark and the mission box are placed on the same centre and
        // are active when built. They are alternatives for one spot, so code that shows one has to
        // hide what would cover it.
        var info = UiKit.Rect(card, "Info", UiKit.Center, ShopLook.InfoPos, ShopLook.MissionBoxSize);
        var skill = UiKit.Label(card, "Perk", "", UiKit.Center, new Vector2(0, -110), new Vector2(900, 30), 23f, InterfaceLook.Gold, TextAnchor.MiddleCenter, true);
        var equip = UiKit.Button(info, "EquipButton", text.Equip, UiKit.Center, Vector2.Zero, new Vector2(320, 96), InterfaceLook.Go, c.equipMask, 40f);
        var wornMark = UiKit.Panel(info, "WornMark", UiKit.Center, Vector2.Zero, new Vector2(320, 96), InterfaceLook.Off, Sprites.RoundedBox);
        // UiKit.Panel makes a raycast target; this mark is only a sign and must not take presses.
        wornMark.RaycastTarget = false;
        UiKit.Image(UiKit.Rect(wornMark.Node, "Check", UiKit.Center, new Vector2(-84, 0), new Vector2(40, 40)), Color.White, Sprites.Check, false);
        UiKit.Label(wornMark.Node, "Caption", text.Worn, UiKit.Center, new Vector2(24, 0), new Vector2(200, 90), 36f, Color.White, TextAnchor.MiddleCenter, true);

        var box = UiKit.Panel(info, "MissionBox", UiKit.Center, Vector2.Zero, ShopLook.MissionBoxSize, InterfaceLook.InkSolid, Sprites.RoundedBox);
        box.RaycastTarget = false;
        // Caption, progress bar and counter are children of this label, so switching its node off
        // hides the whole mission block at once. The key button below occupies the same place and
        // needs that.
        var mission = UiKit.Label(box.Node, "MissionText", "", UiKit.Center, new Vector2(-140, 10), new Vector2(440, 36), 26f, Color.White, TextAnchor.MiddleLeft, true);
        UiKit.Label(mission.Node, "Caption", text.Mission, UiKit.Center, new Vector2(0, 32), new Vector2(440, 22), 17f, InterfaceLook.Soft, TextAnchor.MiddleLeft, true);
        var track = UiKit.Panel(mission.Node, "Progress", UiKit.Center, new Vector2(-50, -36), new Vector2(340, 18), InterfaceLook.Track, Sprites.RoundedBox);
        track.RaycastTarget = false;
        // Smaller than the track by 6 units each way, which leaves a rim of 3 all round. It starts
        // empty.
        var fill = UiKit.Fill(track.Node, "Fill", UiKit.Center, Vector2.Zero, new Vector2(334, 12), InterfaceLook.LevelFill, FillMethod.Horizontal, 0f);
        var counter = UiKit.Label(mission.Node, "Counter", "0/0", UiKit.Center, new Vector2(180, -36), new Vector2(100, 26), 20f, Color.White, TextAnchor.MiddleCenter, true);

        // The lambda looks up s.Missions when pressed. Passing s.Missions.buyKeySkin directly
        // would read the property now, before the new manager is stored in it further down.
        var keyBuy = UiKit.Button(box.Node, "KeyBuyButton", "", UiKit.Center, new Vector2(-140, 0), new Vector2(300, 84), ShopLook.KeyBuy, () => s.Missions.buyKeySkin());
        UiKit.Label(keyBuy.Node, "Caption", text.Buy, UiKit.Center, new Vector2(-70, 0), new Vector2(130, 80), 32f, Color.White, TextAnchor.MiddleCenter, true);
        // Right-aligned so the number grows to the left: the text ends at 44 + 50 = 94, where the
        // 40 wide key icon begins, and the two read as one price.
        UiKit.Label(keyBuy.Node, "Price", "0 x", UiKit.Center, new Vector2(44, 0), new Vector2(100, 80), 32f, Color.White, TextAnchor.MiddleRight, true);
        UiKit.Image(UiKit.Rect(keyBuy.Node, "Key", UiKit.Center, new Vector2(114, 0), new Vector2(40, 40)), Color.White, Sprites.Key, false);

        // Hidden until something switches it on. It fills the gap between the key button, which
        // ends at 10, and the video button, which begins at 232.
        var free = UiKit.Button(box.Node, "NoAdTrialButton", text.TryFree, UiKit.Center, new Vector2(150, 0), new Vector2(140, 84), InterfaceLook.Gold, c.toggleUnicornTrial, 24f, InterfaceLook.InkSolid);
        free.Node.SetActive(false);
        var tryIt = UiKit.Button(box.Node, "TrialButton", "", UiKit.Center, new Vector2(302, 0), new Vector2(140, 84), InterfaceLook.Video, () => c.showRewardedAd("trial"));
        UiKit.Label(tryIt.Node, "Caption", text.Try, UiKit.Center, new Vector2(18, 0), new Vector2(100, 80), 30f, Color.White, TextAnchor.MiddleCenter, true);
        VideoIcon(tryIt.Node, new Vector2(-40, 0));
        // Offered only once a rewarded video has loaded; the ad coordinator switches it on.
        tryIt.Node.SetActive(false);
        // Registers the button with the controller's other rewarded buttons. The returned
        // collection has to be stored back, or the button stays out of the list.
        c.rewardedAdBtns = AppendRewardedButton(c.rewardedAdBtns, tryIt.Node);

        // Comes after the widgets because it takes references to them. The manager sits on the
        // panel, so it goes inactive with the shop.
        var missions = panel.Add<missionManager>(m =>
        {
            // A copy, so that a target changed by the manager does not alter the shared table in
            // SkinMissions.
            m.target = (int[])SkinMissions.Targets.Clone();
            // Both languages are handed over, false for the default texts and true for the Chinese
            // ones, in arrays that must keep the same skin order.
            m.missionDescs = SkinMissions.Missions(false);
            m.localisedMissionDescs = SkinMissions.Missions(true);
            m.skillDescs = SkinMissions.Perks(false);
            m.localisedSkillDescs = SkinMissions.Perks(true);
            m.equipBtn = equip.Node;
            m.wornMark = wornMark.Node;
            m.progressCounter = counter;
            m.missionDesc = mission;
            m.progressFillBar = fill;
            m.skillDesc = skill;
            m.globalControlScript = c;
            m.scrollScript = pager;
            m.keyBuyBtn = keyBuy;
            m.noadTrialBtn = free.Node;
            // The burst is created here, after the buttons, so it becomes a later child of the
            // card and is drawn over them.
            m.confettiFx = ShopBurst(card);
        });
        // Pager and manager refer to each other. The pager was made first, so its half of the link
        // can only be set now.
        pager.missionManagerScript = missions;
        c.missionManager = missions;
        // From here on the key button's lambda and BuildSkinUnlock find the manager through the
        // scene.
        s.Missions = missions;

        missions.pages = panel.Add<SkinShopPages>(p =>
        {
            p.pager = pager;
            p.missions = missions;
            p.previews = previews;
            p.lockMarks = locks;
            p.wornMarks = worn;
            // A delegate rather than finished rigs: nothing is built until SkinShopPages calls it.
            // Each call makes a new set with indices 0 to 4; the unlock popup takes index 5, so
            // the numbers do not collide.
            p.buildRigs = () =>
            {
                var rigs = new SkinPreviewRig[ShopLook.PreviewRigs];
                for (int i = 0; i < rigs.Length; i++) rigs[i] = SkinPreviewBuilder.Build(engine, "Shop Preview " + i, i, shine);
                return rigs;
            };
            // How far a page's centre may be from the strip's middle before the page is wholly out
            // of sight: half the strip, 430, plus half a page.
            p.visibleReach = ShopLook.StripSize.X / 2 + ShopLook.PageSize.X / 2;
        });
        // Fades in when opened, with the focus on the strip, so a key player turns the pages at once.
        panel.Add<PopupPanel>(p => p.firstSelected = view);
        // The children keep their own active flags, so the hidden trial buttons and marks are
        // still hidden when the panel is shown.
        panel.SetActive(false);
    }

    /// <summary>One skin's page: its card, the turning preview, its name, and a lock or a check in the corner.</summary>
    static void ShopPage(Node content, int skin, string name, int skins, out RawImage preview, out Node locked, out Node worn)
    {
        // The index appears only in the node's name; all pages start on the content's pivot, with
        // no offset for their place in the row.
        var page = UiKit.Rect(content, "Page " + skin, new Vector2(0.5f / skins, 0.5f), Vector2.Zero, ShopLook.PageSize);
        UiKit.Image(page, ShopLook.Page, Sprites.RoundedBox);
        // A lambda cannot capture an out parameter, so the component goes through this local. That
        // relies on Add running its initialiser before it returns.
        RawImage? raw = null;
        UiKit.Rect(page, "Preview", UiKit.Center, ShopLook.PreviewPos, ShopLook.PreviewSize).Add<RawImage>(r => { r.RaycastTarget = false; raw = r; });
        preview = raw!;
        UiKit.Label(page, "Name", name, UiKit.Center, new Vector2(0, -103), new Vector2(ShopLook.PageSize.X - 10, 36), 26f, Color.White, TextAnchor.MiddleCenter, true);
        locked = CornerMark(page, "Locked", InterfaceLook.Track, Sprites.Lock);
        worn = CornerMark(page, "Worn", InterfaceLook.Go, Sprites.Check);
    }

    /// <summary>
    /// A round badge, off at first. Its centre is 34 units in from the page's right and top edges
    /// and its radius is 24, so 10 units of page show beside it. The lock and the check share this
    /// corner, and with both on, the check, added later, would cover the lock.
    /// </summary>
    static Node CornerMark(Node page, string name, Color disc, Sprite icon)
    {
        var mark = UiKit.Panel(page, name, UiKit.Center, new Vector2(ShopLook.PageSize.X / 2 - 34, ShopLook.PageSize.Y / 2 - 34), new Vector2(48, 48), disc, Sprites.Circle);
        mark.RaycastTarget = false;
        UiKit.Image(UiKit.Rect(mark.Node, "Icon", UiKit.Center, Vector2.Zero, new Vector2(28, 28)), Color.White, icon, false);
        mark.Node.SetActive(false);
        return mark.Node;
    }

    /// <summary>
    /// The direction is -1 for left and 1 for right. It gives the side, as in -1 × 492, and decides
    /// whether the arrow picture is turned by half a circle; other values would misplace the
    /// button.
    /// </summary>
    static Button ArrowButton(Node card, string name, int direction)
    {
        var button = UiKit.Button(card, name, "", UiKit.Center, new Vector2(direction * ShopLook.ArrowX, ShopLook.StripPos.Y), ShopLook.ArrowSize, InterfaceLook.Tab, () => { });
        var arrow = UiKit.Rect(button.Node, "Arrow", UiKit.Center, Vector2.Zero, new Vector2(40, 40));
        if (direction < 0) arrow.LocalEulerAngles = new Vector3(0, 0, 180);
        UiKit.Image(arrow, Color.White, Sprites.Arrow, false);
        return button;
    }
}
