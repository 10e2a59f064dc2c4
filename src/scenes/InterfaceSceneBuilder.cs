/*
 * Builds the interface canvas with its menu, run, revive and game-over panels and the top bar, and
 * keeps their shared colours and placements. Each builder hangs nodes under the canvas and stores
 * the labels, bars and panels that change during play on the controller, while button clicks call
 * back into the controller. Call order matters twice: later siblings draw above earlier ones, and
 * some steps attach to panels that earlier steps stored on the scene. Several structures are
 * addressed by child position or array index, so the order in which nodes are created is part of
 * their meaning.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Colours and placements of the menus and panels, for the 1280×720 reference canvas.</summary>
public static class InterfaceLook
{
    public static readonly Color Ink = new(0.11f, 0.12f, 0.2f, 0.86f);
    public static readonly Color InkSolid = new(0.13f, 0.14f, 0.23f);
    public static readonly Color Card = new(0.16f, 0.17f, 0.27f, 0.96f);
    /// <summary>
    /// Full-screen backdrop of the revive, game-over and high-score panels; the partial alpha lets
    /// the scene show through.
    /// </summary>
    public static readonly Color Dim = new(0.03f, 0.03f, 0.07f, 0.62f);
    public static readonly Color Go = new(0.24f, 0.78f, 0.4f);
    public static readonly Color Video = new(0.24f, 0.52f, 0.92f);
    public static readonly Color Gold = new(1f, 0.8f, 0.24f);
    public static readonly Color Badge = new(0.92f, 0.27f, 0.24f);
    public static readonly Color Soft = new(0.78f, 0.8f, 0.9f);
    public static readonly Color Tab = new(0.22f, 0.24f, 0.36f);
    public static readonly Color Off = new(0.4f, 0.41f, 0.48f);
    public static readonly Color Track = new(0.06f, 0.07f, 0.12f, 0.8f);
    public static readonly Color LevelFill = new(0.36f, 0.86f, 0.48f);
    public static readonly Color StaminaFill = new(1f, 0.58f, 0.2f);
    public static readonly Color Flash = new(1f, 1f, 1f, 0.8f);
    /// <summary>The play mark of the video buttons; the shared sprite set has no triangle.</summary>
    public static readonly Sprite PlayMark = new("triangle", SpriteShape.Triangle, new Vector2(64, 64));

    /// <summary>Level nodes: their size and the distance between their centres.</summary>
    public const float LevelNodeSize = 64f, LevelNodeSpacing = 100f;
    /// <summary>The upgrade tabs, left to right; the panels keep their fixed order (stamina, power, reward).</summary>
    public static readonly float[] TabX = { -174f, 0f, 174f };
    /// <summary>
    /// The tabs stand 174 apart and are 166 wide, which leaves 8 units between neighbours.
    /// </summary>
    public static readonly Vector2 TabSize = new(166, 52);
    /// <summary>
    /// Wide enough for the three tabs: 2 × 174 between the outer centres plus one width of 166
    /// makes 514 of the 520.
    /// </summary>
    public static readonly Vector2 UpgradeArea = new(520, 250);
    /// <summary>Clear of the privacy button in the menu's bottom-left corner.</summary>
    public static readonly Vector2 UpgradeAreaPos = new(310, 240);
    /// <summary>The zone rule's line just under the top bar's level nodes, clear of the best-distance card.</summary>
    public static readonly Vector2 ZoneRulePos = new(-40, -162), ZoneRuleSize = new(560, 34);
    /// <summary>The stamina bar's centre above the bottom edge: its top stays under the throw hint's hand.</summary>
    public static readonly Vector2 StaminaPos = new(0, 40);
}

public static partial class GameSceneParts
{
    static partial void BuildInterface(GameScene scene)
    {
        var engine = scene.Engine;
        var c = scene.Controller;
        var text = new InterfaceTexts(engine.IsChineseText);
        // The controller shares this texts object with the panels built below, so both speak the
        // language chosen at load.
        c.texts = text;
        var canvas = UiKit.Canvas(engine, "Interface", 0);
        canvas.AddComponent<CanvasFit>();
        scene.InterfaceCanvas = canvas;

        BuildMenu(scene, canvas, text);
        BuildGamePanel(scene, canvas, text);
        // Attaches to the game panel, so it has to follow BuildGamePanel.
        HudBuilder.Build(scene);
        BuildRevivePanel(scene, canvas, text);
        BuildGameoverPanel(scene, canvas, text);
        // The skin panels first: a bonus or a gift offered at the same start-up comes later and shows above them.
        BuildSkinPanels(scene, canvas, new ShopTexts(engine.IsChineseText));
        BuildRewards(scene, canvas, text);
        BuildSharePanel(scene, canvas, text);
        BuildRatingPanel(scene, canvas, text);
        // Last, so the balance and the level progress stay bright above the dimmed panels.
        BuildTopBar(scene, canvas, text);
        // Added after the top bar, so its dimmed backdrop covers the bar too. It also needs the
        // menu panel for its opening button.
        HighScoreTableBuilder.Build(scene, canvas);
        DecorationsBuilder.Build(scene);
        // A template rather than a node: the flash is created from it on demand.
        c.upgradeBtnTapFx = TapFlashTemplate();
    }

    /// <summary>
    /// Fills the bar that stays over the other panels: money at the left, zone, levels and goal in
    /// the middle, switches at the right. The texts given here, such as $1000 or 0 m, are
    /// placeholders, and the labels are kept on the controller so it can replace them.
    /// </summary>
    static void BuildTopBar(GameScene s, Node canvas, InterfaceTexts text)
    {
        var c = s.Controller;
        var bar = UiKit.Stretch(canvas, "TopBar");
        s.TopBar = bar;

        var moneyBadge = UiKit.Panel(bar, "MoneyBadge", new Vector2(0, 1), new Vector2(165, -46), new Vector2(280, 64), InterfaceLook.Ink, Sprites.RoundedBox);
        moneyBadge.RaycastTarget = false;
        UiKit.Image(UiKit.Rect(moneyBadge.Node, "Coin", UiKit.Center, new Vector2(-104, 0), new Vector2(44, 44)), InterfaceLook.Gold, Sprites.Coin, false);
        c.moneyLabel = UiKit.Label(moneyBadge.Node, "Money", "$1000", UiKit.Center, new Vector2(26, 0), new Vector2(200, 60), 38f, Color.White, TextAnchor.MiddleLeft, true);

        var progress = UiKit.Rect(bar, "Progress", new Vector2(0.5f, 1), new Vector2(0, -66), new Vector2(760, 124));
        var zone = UiKit.Panel(progress, "Zone", UiKit.Center, new Vector2(0, 44), new Vector2(160, 36), InterfaceLook.Ink, Sprites.RoundedBox);
        zone.RaycastTarget = false;
        UiKit.Label(zone.Node, "Caption", text.Zone, UiKit.Center, new Vector2(-16, 0), new Vector2(100, 34), 22f, InterfaceLook.Soft, TextAnchor.MiddleRight, true);
        c.curLvlLabel = UiKit.Label(zone.Node, "Number", "1", UiKit.Center, new Vector2(74, 0), new Vector2(72, 34), 26f, InterfaceLook.Gold, TextAnchor.MiddleLeft, true);

        // Five level nodes have four gaps, so the track runs 4 × 100 = 400 units from the first
        // centre to the last.
        float span = 4 * InterfaceLook.LevelNodeSpacing;
        UiKit.Panel(progress, "Track", UiKit.Center, new Vector2(0, -8), new Vector2(span, 10), InterfaceLook.Track, Sprites.RoundedBox).RaycastTarget = false;
        // One node size wider than the track, 464 in all, because the outer nodes reach half their
        // size past its ends.
        var nodes = UiKit.Rect(progress, "LevelNodes", UiKit.Center, new Vector2(0, -8), new Vector2(span + InterfaceLook.LevelNodeSize, InterfaceLook.LevelNodeSize));
        // Centred on the middle node: index 0 lands at -200, index 2 at 0 and index 4 at 200,
        // matching the ends of the track.
        for (int i = 0; i < 5; i++) LevelNode(nodes, i, (i - 2) * InterfaceLook.LevelNodeSpacing);
        // This parent holds nothing but the level nodes, so a child index is a level's position in
        // the bar. Put extra decorations elsewhere.
        c.progressT = nodes;

        // The left edge is at 326 - 62 = 264, which clears the last level node, whose right edge
        // is at 200 + 32 = 232.
        var goalPanel = UiKit.Panel(progress, "Goal", UiKit.Center, new Vector2(326, -8), new Vector2(124, 64), InterfaceLook.Ink, Sprites.RoundedBox);
        goalPanel.RaycastTarget = false;
        var goal = goalPanel.Node;
        UiKit.Label(goal, "Caption", text.Goal, UiKit.Center, new Vector2(0, 14), new Vector2(120, 26), 20f, InterfaceLook.Soft, TextAnchor.MiddleCenter, true);
        c.xpLabel = UiKit.Label(goal, "Distance", "0 m", UiKit.Center, new Vector2(0, -12), new Vector2(120, 30), 26f, Color.White, TextAnchor.MiddleCenter, true);

        // The sound and vibration switches leave with the menu when the run begins.
        var corner = UiKit.Rect(bar, "CornerButtons", new Vector2(1, 1), new Vector2(-96, -70), new Vector2(170, 110));
        c.sfxBtn = OnOffButton(corner, "SoundBtn", new Vector2(0, 27), text.SoundOn, text.SoundOff, c.toggleSfx);
        c.hapticBtn = OnOffButton(corner, "HapticBtn", new Vector2(0, -27), text.VibrationOn, text.VibrationOff, c.toggleHaptic);
        // The group is listed rather than the two buttons, so a switch added under it leaves with
        // the others.
        c.startDeactivates = new[] { corner };
    }

    /// <summary>
    /// One level of the progress bar: the node's own image is the ring that fills with the level's progress; then
    /// 0 the inner disc, 1 the completed mark, 2 the not-yet-reached cover, 3 the percentage, 4 the finished-this-run
    /// star, 5 the level number.
    /// </summary>
    static void LevelNode(Node parent, int index, float x)
    {
        float size = InterfaceLook.LevelNodeSize;
        var node = UiKit.Rect(parent, "Level" + (index + 1), UiKit.Center, new Vector2(x, 0), new Vector2(size, size));
        var ring = UiKit.Image(node, InterfaceLook.LevelFill, Sprites.Circle, false);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // Starts empty; the fill goes from 0 to 1 as a share of the full circle.
        ring.FillAmount = 0f;

        // At 64 - 14 = 50 units across, the disc covers the middle of the filled image and leaves
        // a 7 unit band visible as the ring.
        UiKit.Image(UiKit.Rect(node, "Disc", UiKit.Center, Vector2.Zero, new Vector2(size - 14, size - 14)), InterfaceLook.InkSolid, Sprites.Circle, false);

        var done = UiKit.Rect(node, "Done", UiKit.Center, new Vector2(22, -22), new Vector2(28, 28));
        UiKit.Image(done, InterfaceLook.Go, Sprites.Circle, false);
        UiKit.Image(UiKit.Rect(done, "Check", UiKit.Center, Vector2.Zero, new Vector2(20, 20)), Color.White, Sprites.Check, false);
        // Done and star start hidden while the pending cover stays active, so a new node reads as
        // a level not yet reached.
        done.SetActive(false);

        var pending = UiKit.Rect(node, "Pending", UiKit.Center, Vector2.Zero, new Vector2(size, size));
        UiKit.Image(pending, InterfaceLook.Track, Sprites.Circle, false);
        UiKit.Image(UiKit.Rect(pending, "Lock", UiKit.Center, new Vector2(-22, -22), new Vector2(22, 22)), InterfaceLook.Soft, Sprites.Lock, false);

        // Created even though it is empty, because it holds child position 3. Its centre at -48
        // puts the text just below the node, whose edge is at -32.
        UiKit.Label(node, "Percent", "", UiKit.Center, new Vector2(0, -48), new Vector2(90, 26), 20f, Color.White, TextAnchor.MiddleCenter, true);

        var star = UiKit.Rect(node, "Star", UiKit.Center, new Vector2(24, 24), new Vector2(30, 30));
        UiKit.Image(star, InterfaceLook.Gold, Sprites.Star, false);
        star.SetActive(false);

        // Created last so the number draws over the pending cover. The invariant culture keeps the
        // digits the same on every system.
        UiKit.Label(node, "Number", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.Center, Vector2.Zero, new Vector2(size, size), 28f, Color.White, TextAnchor.MiddleCenter, true);
    }

    /// <summary>A switch with its on look as child 0 and its off look as child 1.</summary>
    static Node OnOffButton(Node parent, string name, Vector2 pos, string onText, string offText, Action onClick)
    {
        var size = new Vector2(170, 46);
        // The switch is sized like this node, 46 high, and the two callers place theirs 54 apart,
        // which leaves 8 units between them.
        var node = UiKit.Rect(parent, name, UiKit.Center, pos, size);
        // On until the saved settings say otherwise, as a new player's are; the consent panel is shown over this.
        UiKit.Switch(node, size, Color.Clear, 20f, (onText, InterfaceLook.Go, Color.White), (offText, InterfaceLook.Off, Color.White), onClick);
        return node;
    }

    /// <summary>
    /// Builds the start menu and registers it with both the scene and the controller. The scene
    /// reference lets later builders, such as the high-score table, attach their buttons to it.
    /// </summary>
    static void BuildMenu(GameScene s, Node canvas, InterfaceTexts text)
    {
        var c = s.Controller;
        var menu = UiKit.Stretch(canvas, "MenuPanel");
        s.MenuPanel = menu;
        c.menuPanel = menu;

        // Continuous levels never show the best-distance bar, so the card keeps no empty room for it.
        bool bar = !c.makeLevelsContinous;
        // Both variants keep the same top edge: -200 + 59 and -187 + 46 are both -141. Height and
        // centre therefore change together, and the label offsets below follow the same choice.
        var best = UiKit.Panel(menu, "Best", new Vector2(1, 1), new Vector2(-176, bar ? -200 : -187), new Vector2(300, bar ? 118 : 92), InterfaceLook.Ink, Sprites.RoundedBox);
        best.RaycastTarget = false;
        UiKit.Label(best.Node, "Caption", text.Best, UiKit.Center, new Vector2(0, bar ? 36 : 22), new Vector2(280, 30), 22f, InterfaceLook.Soft, TextAnchor.MiddleCenter, true);
        c.highScoreLabel = UiKit.Label(best.Node, "Distance", "0 m", UiKit.Center, new Vector2(0, bar ? 2 : -12), new Vector2(280, 44), 38f, Color.White, TextAnchor.MiddleCenter, true);
        // Built in both modes so the controller has a slider to refer to; it starts hidden.
        c.highscoreBarSlider = BestBar(best.Node);

        // The zone rule under the level bar, in the menu only: the run needs the room.
        var rule = UiKit.Panel(menu, "ZoneRule", new Vector2(0.5f, 1), InterfaceLook.ZoneRulePos, InterfaceLook.ZoneRuleSize, InterfaceLook.Ink, Sprites.RoundedBox);
        rule.RaycastTarget = false;
        UiKit.Label(rule.Node, "Text", text.ZoneRule, UiKit.Center, Vector2.Zero, InterfaceLook.ZoneRuleSize, 20f, InterfaceLook.Soft);

        BuildUpgrades(s, menu, text);

        // Marks the button that gets the selection by default, so the menu can be used without a
        // pointer.
        UiKit.Button(menu, "PlayButton", text.Play, new Vector2(1, 0), new Vector2(-206, 150), new Vector2(320, 116), InterfaceLook.Go, c.StartGame, 56f).DefaultSelection = true;
        // The consent settings belong to the menu, never to a run.
        BuildPrivacyButton(s, menu);
        BuildPlayerGroupPopup(s, menu, text);
        BuildShareOffers(s, menu, text);
    }

    /// <summary>The best distance against the level's target; shown only once there is a best distance.</summary>
    static Slider BestBar(Node parent)
    {
        var node = UiKit.Rect(parent, "BestBar", UiKit.Center, new Vector2(0, -38), new Vector2(240, 14));
        UiKit.Image(node, InterfaceLook.Track, Sprites.RoundedBox, false);
        // Starts at zero, and the slider below drives this image through its Fill reference.
        var fill = UiKit.Fill(node, "Fill", UiKit.Center, Vector2.Zero, new Vector2(240, 14), InterfaceLook.Gold, FillMethod.Horizontal, 0f);
        var slider = node.Add<Slider>(x => { x.Interactable = false; x.Fill = fill; });
        // The component can still be returned and set while its node is inactive; showing the bar
        // is a separate step.
        node.SetActive(false);
        return slider;
    }

    /// <summary>
    /// Builds three tabs and the three upgrade cards they switch between. The tabs' screen order is
    /// power, reward, stamina, while the arrays use panel order: stamina 0, power 1, reward 2. Each
    /// tab entry carries its panel index to translate between the two.
    /// </summary>
    static void BuildUpgrades(GameScene s, Node menu, InterfaceTexts text)
    {
        var c = s.Controller;
        var area = UiKit.Rect(menu, "Upgrades", Vector2.Zero, InterfaceLook.UpgradeAreaPos, InterfaceLook.UpgradeArea);

        // Tabs first, so each panel's marker draws over its own tab.
        var tabs = new (string title, int panel)[] { (text.Power, 1), (text.Reward, 2), (text.Stamina, 0) };
        var badges = new Node[3];
        var tabButtons = new Button[3];
        for (int t = 0; t < 3; t++)
        {
            var (title, panel) = tabs[t];
            // The click is empty for now because the panels do not exist yet; the listener is
            // added once they do.
            var tab = UiKit.Button(area, "Tab" + title, title, UiKit.Center, new Vector2(InterfaceLook.TabX[t], 99), InterfaceLook.TabSize, InterfaceLook.Tab, () => { }, 24f);
            // Stored by panel index, not by screen position: the first tab, power, goes into slot
            // 1.
            tabButtons[panel] = tab;
            var badge = UiKit.Panel(tab.Node, "Badge", UiKit.Center, new Vector2(72, 24), new Vector2(34, 34), InterfaceLook.Badge, Sprites.Circle);
            badge.RaycastTarget = false;
            UiKit.Label(badge.Node, "Count", "1", UiKit.Center, Vector2.Zero, new Vector2(34, 34), 20f, Color.White, TextAnchor.MiddleCenter, true);
            badge.Node.SetActive(false);
            // Same panel order as the buttons, so a badge index on the controller matches the
            // index of its upgrade panel.
            badges[panel] = badge.Node;
        }

        // The number before the controller is the stat id passed to a purchase. Stamina is 3 there
        // but panel 0, and UpgradePanel reconciles the two with a remainder.
        var stamina = UpgradePanel(area, "StaminaPanel", text.Stamina, text.StaminaInfo, text, Sprites.Heart, 3, c, out c.staminaCostLabel, out c.staminaLevelLabel);
        var power = UpgradePanel(area, "PowerPanel", text.Power, text.PowerInfo, text, Sprites.Arrow, 1, c, out c.powerCostLabel, out c.powerLevelLabel);
        var reward = UpgradePanel(area, "RewardPanel", text.Reward, text.RewardInfo, text, Sprites.Coin, 2, c, out c.rewardCostLabel, out c.rewardLevelLabel);
        // This order must agree with the panel numbers in the tabs array, since the loop below
        // pairs buttons and panels by index.
        c.upgradePanels = new[] { stamina, power, reward };
        c.notificationBadges = badges;
        for (int p = 0; p < 3; p++)
        {
            // A local per pass, so each listener keeps its own panel. Capturing p instead would
            // leave the listeners sharing one variable, which is 3 after the loop.
            var panel = c.upgradePanels[p];
            tabButtons[p].OnClick.AddListener(() => c.showUpgradePanel(panel));
            // Goes from panel index back to screen position: panel 0, stamina, is found at tabs
            // index 2, so its marker sits at x = 174.
            float tabX = InterfaceLook.TabX[Array.FindIndex(tabs, x => x.panel == p)];
            // A child of the panel rather than of the tab, so it appears and disappears with the
            // panel and needs no switching of its own.
            UiKit.Panel(panel, "TabMark", UiKit.Center, new Vector2(tabX, 104), new Vector2(120, 6), InterfaceLook.Gold, Sprites.RoundedBox).RaycastTarget = false;
        }
        // Leaves power as the one open at first, which is also the leftmost tab.
        stamina.SetActive(false);
        reward.SetActive(false);
    }

    /// <summary>One upgrade card: child 0 the description with the level, child 1 the buy button carrying the price.</summary>
    static Node UpgradePanel(Node area, string name, string title, string info, InterfaceTexts text, Sprite icon, int stat, GlobalControl c, out Text? cost, out Text? level)
    {
        // The cards share one position and size, so they overlap exactly and one should be active
        // at a time.
        var card = UiKit.Panel(area, name, UiKit.Center, new Vector2(0, -30), new Vector2(InterfaceLook.UpgradeArea.X, 180), InterfaceLook.Card, Sprites.RoundedBox);
        card.RaycastTarget = false;
        var panel = card.Node;

        // Has to be created before the buy button to stay child 0 of the card.
        var about = UiKit.Rect(panel, "Info", UiKit.Center, new Vector2(-92, 0), new Vector2(320, 170));
        UiKit.Image(UiKit.Rect(about, "Icon", UiKit.Center, new Vector2(-118, 22), new Vector2(64, 64)), InterfaceLook.Gold, icon, false);
        UiKit.Label(about, "Title", title, UiKit.Center, new Vector2(36, 46), new Vector2(230, 40), 32f, Color.White, TextAnchor.MiddleLeft, true);
        UiKit.Label(about, "LevelCaption", text.Level, UiKit.Center, new Vector2(-35, 10), new Vector2(88, 30), 22f, InterfaceLook.Soft, TextAnchor.MiddleLeft, true);
        // Just after its caption, so the number reads as the caption's value.
        level = UiKit.Label(about, "Level", "1", UiKit.Center, new Vector2(50, 10), new Vector2(80, 30), 26f, InterfaceLook.Gold, TextAnchor.MiddleLeft, true);
        // The stat now and after the next level, in its unit; a purchase's gain rises from it.
        int slot = stat % 3;
        // The remainder turns the stat id into a panel index: 3 gives 0 while 1 and 2 stay as they
        // are, so these labels line up with the upgrade panels.
        c.upgradeValueLabels[slot] = UiKit.Label(about, "Value", "", UiKit.Center, new Vector2(0, -28), new Vector2(310, 34), 26f, Color.White, TextAnchor.MiddleLeft, true);
        // Shares the value label's rectangle but is aligned right, so both fit on one line as long
        // as their texts together stay within 310 units.
        var gain = UiKit.Label(about, "Gain", "", UiKit.Center, new Vector2(0, -28), new Vector2(310, 34), 26f, InterfaceLook.Gold, TextAnchor.MiddleRight, true);
        gain.Outline = true;
        gain.Node.SetActive(false);
        c.upgradeGainLabels[slot] = gain;
        UiKit.Label(about, "About", info, UiKit.Center, new Vector2(0, -62), new Vector2(310, 30), 18f, InterfaceLook.Soft, TextAnchor.MiddleLeft);

        // Passes the stat id from 1 to 3, not the slot. The parameter is captured per call, so
        // each card buys its own stat.
        var buy = UiKit.Button(panel, "BuyButton", "", UiKit.Center, new Vector2(162, 0), new Vector2(172, 132), InterfaceLook.Go, () => c.upgradeStat(stat));
        UiKit.Label(buy.Node, "Caption", text.Upgrade, UiKit.Center, new Vector2(0, 30), new Vector2(168, 34), 22f, Color.White, TextAnchor.MiddleCenter, true);
        cost = UiKit.Label(buy.Node, "Cost", "$ 1000", UiKit.Center, new Vector2(0, -14), new Vector2(168, 44), 32f, Color.White, TextAnchor.MiddleCenter, true);
        var locked = UiKit.Rect(buy.Node, "Locked", UiKit.Center, new Vector2(0, -48), new Vector2(24, 24));
        UiKit.Image(locked, Color.White, Sprites.Lock, false);
        // The component gets both the button and the mark, so the lock can follow the button's
        // state.
        buy.Node.Add<LockMark>(m => { m.button = buy; m.mark = locked; });
        return panel;
    }

    /// <summary>
    /// Builds what is shown during a run, with the distance at the top and the stamina bar at the
    /// bottom. The jump meter is attached to this panel afterwards by HudBuilder.
    /// </summary>
    static void BuildGamePanel(GameScene s, Node canvas, InterfaceTexts text)
    {
        var c = s.Controller;
        var game = UiKit.Stretch(canvas, "GamePanel");
        s.GamePanel = game;
        c.gamePanel = game;

        c.distanceText = UiKit.Label(game, "Distance", "0 m", new Vector2(0.5f, 1), new Vector2(0, -178), new Vector2(520, 92), 76f, Color.White, TextAnchor.MiddleCenter, true);
        c.distanceText.Outline = true;

        // The stamina bar's grandparent is the group simple mode hides. It keeps low, below the sweeping hand of the throw hint.
        var group = UiKit.Panel(game, "StaminaGroup", new Vector2(0.5f, 0), InterfaceLook.StaminaPos, new Vector2(500, 56), InterfaceLook.Ink, Sprites.RoundedBox);
        group.RaycastTarget = false;
        UiKit.Label(group.Node, "Caption", text.Stamina, UiKit.Center, new Vector2(-172, 0), new Vector2(130, 40), 22f, InterfaceLook.Soft, TextAnchor.MiddleCenter, true);
        var back = UiKit.Panel(group.Node, "Bar", UiKit.Center, new Vector2(62, 0), new Vector2(330, 26), InterfaceLook.Track, Sprites.RoundedBox);
        back.RaycastTarget = false;
        // The fill is 6 units smaller than its track in both directions, which leaves an even
        // border of 3. Keep this nesting, as the group is reached by going up two parents from the
        // bar.
        c.staminaBar = UiKit.Fill(back.Node, "Fill", UiKit.Center, Vector2.Zero, new Vector2(324, 20), InterfaceLook.StaminaFill);
        // The menu is what shows first, so this panel is built hidden.
        game.SetActive(false);
    }

    /// <summary>
    /// Builds the offer to continue a run that has ended: a title, an info line, a bar and the
    /// choices to accept or decline. The info text is empty until the controller sets it.
    /// </summary>
    static void BuildRevivePanel(GameScene s, Node canvas, InterfaceTexts text)
    {
        var c = s.Controller;
        var panel = UiKit.Stretch(canvas, "RevivePanel");
        UiKit.Image(panel, InterfaceLook.Dim, Sprites.Box);
        s.RevivePanel = panel;
        c.revivePanel = panel;

        var card = UiKit.Panel(panel, "Card", UiKit.Center, Vector2.Zero, new Vector2(580, 400), InterfaceLook.Card, Sprites.RoundedBox).Node;
        UiKit.Label(card, "Title", text.ReviveTitle, UiKit.Center, new Vector2(0, 142), new Vector2(540, 64), 54f, Color.White, TextAnchor.MiddleCenter, true);
        c.reviveInfoLabel = UiKit.Label(card, "Info", "", UiKit.Center, new Vector2(0, 84), new Vector2(540, 40), 26f, InterfaceLook.Soft);
        var bar = UiKit.Panel(card, "Bar", UiKit.Center, new Vector2(0, 28), new Vector2(460, 28), InterfaceLook.Track, Sprites.RoundedBox);
        bar.RaycastTarget = false;
        // As with the stamina bar, 454 by 22 inside 460 by 28 leaves a border of 3 units.
        c.reviveFillBar = UiKit.Fill(bar.Node, "Fill", UiKit.Center, Vector2.Zero, new Vector2(454, 22), InterfaceLook.Gold);

        var accept = UiKit.Button(card, "ReviveButton", "", UiKit.Center, new Vector2(0, -62), new Vector2(320, 90), InterfaceLook.Video, c.acceptRevive);
        // Moved 22 units right of the centre to make room for the video icon at -92.
        UiKit.Label(accept.Node, "Label", text.ReviveAccept, UiKit.Center, new Vector2(22, 0), new Vector2(240, 90), 38f, Color.White, TextAnchor.MiddleCenter, true);
        VideoIcon(accept.Node, new Vector2(-92, 0));
        UiKit.Button(card, "DeclineButton", text.ReviveDecline, UiKit.Center, new Vector2(0, -152), new Vector2(260, 52), InterfaceLook.Off, c.declineRevive, 24f);
        // Added to the buttons already registered, not assigned over them, since other panels
        // offer rewarded videos too.
        c.rewardedAdBtns = AppendRewardedButton(c.rewardedAdBtns, accept.Node);
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds the end-of-run card with two alternative contents, the reward view and the simple
    /// view, which overlap on the same card. The reward view is active inside the panel and the
    /// simple one hidden, so whoever opens the simple view must also hide the other.
    /// </summary>
    static void BuildGameoverPanel(GameScene s, Node canvas, InterfaceTexts text)
    {
        var c = s.Controller;
        var panel = UiKit.Stretch(canvas, "GameoverPanel");
        UiKit.Image(panel, InterfaceLook.Dim, Sprites.Box);
        s.GameoverPanel = panel;
        c.gameoverPanel = panel;
        var card = UiKit.Panel(panel, "Card", UiKit.Center, new Vector2(0, -30), new Vector2(640, 500), InterfaceLook.Card, Sprites.RoundedBox).Node;

        var reward = UiKit.Stretch(card, "RewardPanel");
        // The title and money buttons sit under this node, so hiding it removes them together and
        // leaves the next-throw lines on the card.
        c.gameOverRewardPanel = reward;
        UiKit.Label(reward, "Title", text.RunOver, UiKit.Center, new Vector2(0, 196), new Vector2(600, 64), 52f, Color.White, TextAnchor.MiddleCenter, true);
        UiKit.Label(reward, "Caption", text.Earned, UiKit.Center, new Vector2(0, 136), new Vector2(600, 36), 26f, InterfaceLook.Soft);
        var earned = UiKit.Label(reward, "Earned", "$0", UiKit.Center, new Vector2(0, 82), new Vector2(600, 76), 72f, InterfaceLook.Gold, TextAnchor.MiddleCenter, true);
        // Where the next throw starts and why; on the card itself, so simple mode shows it too.
        c.nextThrowLabel = UiKit.Label(card, "NextThrow", "", UiKit.Center, new Vector2(0, 18), new Vector2(600, 36), 28f, Color.White, TextAnchor.MiddleCenter, true);
        c.nextThrowReasonLabel = UiKit.Label(card, "NextThrowReason", "", UiKit.Center, new Vector2(0, -30), new Vector2(600, 52), 20f, InterfaceLook.Soft);

        // The argument is the payout multiplier of a plain collect; the simple view's continue
        // button passes the same 1.
        var collect = UiKit.Button(reward, "CollectButton", "", UiKit.Center, new Vector2(-144, -160), new Vector2(250, 120), InterfaceLook.Go, () => c.giveGameoverMoney(1));
        collect.DefaultSelection = true;
        UiKit.Label(collect.Node, "Caption", text.Collect, UiKit.Center, new Vector2(0, 26), new Vector2(240, 40), 30f, Color.White, TextAnchor.MiddleCenter, true);
        var collectAmount = UiKit.Label(collect.Node, "Amount", "$0", UiKit.Center, new Vector2(0, -18), new Vector2(240, 40), 30f, Color.White, TextAnchor.MiddleCenter, true);

        // Asks for a rewarded video instead of paying at once, with "reward" naming which offer
        // the video belongs to.
        var twice = UiKit.Button(reward, "DoubleButton", "", UiKit.Center, new Vector2(144, -160), new Vector2(250, 120), InterfaceLook.Video, () => c.showRewardedAd("reward"));
        UiKit.Label(twice.Node, "Caption", text.Double, UiKit.Center, new Vector2(14, 26), new Vector2(200, 40), 30f, Color.White, TextAnchor.MiddleCenter, true);
        VideoIcon(twice.Node, new Vector2(-50, 26));
        var doubleAmount = UiKit.Label(twice.Node, "Amount", "$0", UiKit.Center, new Vector2(0, -18), new Vector2(240, 40), 30f, Color.White, TextAnchor.MiddleCenter, true);
        // Offered only once a rewarded video has loaded; the ad coordinator switches it on.
        twice.Node.SetActive(false);
        c.rewardedAdBtns = AppendRewardedButton(c.rewardedAdBtns, twice.Node);
        // The spread equals the buttons' authored offset of 144 from the centre, so both at once
        // stand where they were placed. Change the three values together.
        reward.Add<ButtonPair>(p => { p.first = collect.Node; p.second = twice.Node; p.spread = 144f; });
        // The headline comes first, then the collect amount, then the doubled amount. The
        // controller receives no other mark of which is which, so the order must stay.
        c.gameoverMoneyLabels = new[] { earned, collectAmount, doubleAmount };

        var simple = UiKit.Stretch(card, "SimplePanel");
        c.simpleGameOverPanel = simple;
        UiKit.Label(simple, "Title", text.RunOver, UiKit.Center, new Vector2(0, 120), new Vector2(600, 64), 52f, Color.White, TextAnchor.MiddleCenter, true);
        UiKit.Button(simple, "ContinueButton", text.Continue, UiKit.Center, new Vector2(0, -150), new Vector2(320, 110), InterfaceLook.Go, () => c.giveGameoverMoney(1), 40f).DefaultSelection = true;
        simple.SetActive(false);
        // Hides the whole panel whatever its inner views are set to; their own states take effect
        // when it is shown.
        panel.SetActive(false);
    }

    /// <summary>A small screen with a play mark: the button plays a video, which its caption alone does not say.</summary>
    static void VideoIcon(Node button, Vector2 pos)
    {
        var screen = UiKit.Panel(button, "VideoIcon", UiKit.Center, pos, new Vector2(40, 30), Color.White, Sprites.RoundedBox);
        // Lets clicks on the icon reach the button beneath it.
        screen.RaycastTarget = false;
        var play = UiKit.Rect(screen.Node, "Play", UiKit.Center, new Vector2(1, 0), new Vector2(16, 16));
        // A quarter turn makes the shared triangle a play mark, and the 1 unit shift right
        // balances it in the screen.
        play.LocalEulerAngles = new Vector3(0, 0, -90);
        UiKit.Image(play, InterfaceLook.Video, InterfaceLook.PlayMark, false);
    }

    /// <summary>
    /// Returns a longer copy and leaves the given array untouched, so the caller must store the
    /// result. The input may be empty but not null: two buttons give an array of three with the new
    /// one at index 2.
    /// </summary>
    static Node[] AppendRewardedButton(Node[] buttons, Node button)
    {
        var list = new Node[buttons.Length + 1];
        Array.Copy(buttons, list, buttons.Length);
        list[^1] = button;
        return list;
    }

    /// <summary>The flash over a bought upgrade's button, taken from the pool.</summary>
    static Template TapFlashTemplate() => new("UpgradeTapFx", engine =>
    {
        var node = engine.CreateNode("UpgradeTapFx");
        // Created outside the canvas tree, so it is given the interface layer explicitly.
        node.Layer = Layers.Ui;
        // The same 172 by 132 as the buy button in UpgradePanel, so the flash covers it exactly.
        // Resize both together.
        node.Add<RectTransform>(r => r.SizeDelta = new Vector2(172, 132));
        var image = UiKit.Image(node, InterfaceLook.Flash, Sprites.RoundedBox, false);
        // The flash component gets the image it animates, so a node made from the template needs
        // no further wiring.
        node.Add<TapFlash>(f => f.image = image);
        return node;
    });
}
