/*
 * Builds the popup for a newly won skin and the star burst that the shop plays over its own
 * buttons. BuildSkinUnlock fills in the second half of the missionManager that BuildSkinShop
 * stored in s.Missions, handing it the popup, its labels and the rig's masks, so it must run after
 * the shop. ShopBurst is called earlier, while the shop is being built. Both use Stars for the
 * images and a Celebration to play them, and both leave their nodes inactive.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The unlock popup and the shop's burst after a key purchase.</summary>
public static class UnlockLook
{
    public static readonly Vector2 CardSize = new(600, 500);
    public static readonly Vector2 PreviewPos = new(0, 40), PreviewSize = new(250, 250);
    /// <summary>
    /// Offsets from the panel's middle. They lie near or beyond the card's edges, at 300 across and
    /// 250 up, because the card is drawn over the stars and would hide any placed nearer the
    /// centre.
    /// </summary>
    public static readonly Vector2[] StarPlaces = { new(-330, 150), new(340, 120), new(-300, -140), new(320, -170), new(0, 280), new(-400, 10), new(410, -20) };
    /// <summary>The shop's burst gathers round its buttons.</summary>
    public static readonly Vector2[] ShopStarPlaces = { new(-250, 30), new(250, 40), new(-170, -40), new(180, -45), new(0, 70) };
    public static readonly Color Star = new(1f, 0.92f, 0.45f);
}

public static partial class GameSceneParts
{
    /// <summary>"NEW SKIN!": the skin turning on its disc, its name and the mission that won it, with a burst of stars.</summary>
    static void BuildSkinUnlock(GameScene s, Node canvas, ShopTexts text, Material shine)
    {
        // Read at once, unlike in the shop's key button, so the manager must already be there; the
        // assignments below would fail on null.
        var m = s.Missions;
        var panel = UiKit.Stretch(canvas, "UnlockPanel");
        UiKit.Image(panel, InterfaceLook.Dim, Sprites.Box);
        // Made before the card so that the card, a later child, covers the inner parts of the
        // stars.
        var stars = Stars(panel, UnlockLook.StarPlaces, 90f);
        var card = UiKit.Panel(panel, "Card", UiKit.Center, Vector2.Zero, UnlockLook.CardSize, ShopLook.Card, Sprites.RoundedBox).Node;
        UiKit.Label(card, "Title", text.NewSkin, UiKit.Center, new Vector2(0, 206), new Vector2(560, 64), 52f, InterfaceLook.Gold, TextAnchor.MiddleCenter, true).Outline = true;

        // The shop's rigs use indices 0 to PreviewRigs - 1, so PreviewRigs itself is the first
        // free one. This rig is built at once, because its texture and masks are needed in the
        // next lines.
        var rig = SkinPreviewBuilder.Build(s.Engine, "Unlock Preview", ShopLook.PreviewRigs, shine);
        UiKit.Rect(card, "Preview", UiKit.Center, UnlockLook.PreviewPos, UnlockLook.PreviewSize).Add<RawImage>(r => { r.RaycastTarget = false; r.Texture = rig.texture; });
        m.masks = rig.masks;
        m.unlockNameLabel = UiKit.Label(card, "Name", "", UiKit.Center, new Vector2(0, -100), new Vector2(560, 44), 36f, Color.White, TextAnchor.MiddleCenter, true);
        m.unlockReasonLabel = UiKit.Label(card, "Reason", "", UiKit.Center, new Vector2(0, -142), new Vector2(560, 32), 22f, InterfaceLook.Soft);
        m.skinNames = SkinNames(false);
        m.localisedSkinNames = SkinNames(true);
        // Closing only deactivates the panel. The node is kept, and the manager's references to it
        // stay valid for the next unlock.
        var close = UiKit.Button(card, "UnlockCloseButton", text.Great, UiKit.Center, new Vector2(0, -202), new Vector2(260, 70), InterfaceLook.Go, () => panel.SetActive(false), 32f);
        close.DefaultSelection = true;

        panel.Add<PreviewWhileShown>(p => p.rigs = new[] { rig });
        panel.Add<PopupPanel>(p => p.firstSelected = close.Node);
        panel.Add<ClosesOnBack>();
        // The speaker falls back to the AudioSource on the controller's node when the controller
        // has not filled its own field by the time of building.
        panel.Add<Celebration>(c => { c.card = card; c.stars = stars; c.speaker = s.Controller._speaker ?? s.ControllerNode.GetComponent<AudioSource>(); c.jingle = s.Controller.celebrateSfx; });
        m.unlockPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>The shop's own burst after a skin is bought with keys; it hides itself when it is over.</summary>
    static Node ShopBurst(Node card)
    {
        // Takes the place and size of the info area, so the star offsets count from the middle of
        // the buttons.
        var burst = UiKit.Rect(card, "Confetti", UiKit.Center, ShopLook.InfoPos, ShopLook.MissionBoxSize);
        var stars = Stars(burst, UnlockLook.ShopStarPlaces, 54f);
        // No card, speaker or jingle is set here, unlike in the popup. The burst must hide itself,
        // as it has no close button.
        burst.Add<Celebration>(c => { c.stars = stars; c.hideWhenDone = true; });
        burst.SetActive(false);
        return burst;
    }

    /// <summary>
    /// One image for each place, in the same order. The sizes vary without chance: (i * 23) % 40
    /// adds 0, 23, 6, 29, 12, 35 and 18 for seven stars, so with a base of 90 they run from 90 to
    /// 125.
    /// </summary>
    static Image[] Stars(Node parent, Vector2[] places, float size)
    {
        var stars = new Image[places.Length];
        for (int i = 0; i < places.Length; i++)
            stars[i] = UiKit.Panel(parent, "Star " + i, UiKit.Center, places[i], new Vector2(size + (i * 23) % 40), UnlockLook.Star, Sprites.Star);
        // The shop's burst lies over live buttons, and stars that took raycasts would block them
        // while it plays.
        foreach (var star in stars) star.RaycastTarget = false;
        return stars;
    }

    /// <summary>
    /// A new array indexed by skin number, in one language. It is called twice, so the manager
    /// holds both sets with matching indices.
    /// </summary>
    static string[] SkinNames(bool chinese)
    {
        var names = new string[SkinMissions.Count];
        for (int n = 0; n < names.Length; n++) names[n] = SkinMissions.Name(n, chinese);
        return names;
    }
}
