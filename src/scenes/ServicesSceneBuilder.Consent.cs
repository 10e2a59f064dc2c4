using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

public static partial class GameSceneParts
{
    /// <summary>
    /// The consent panel on its own canvas above the menus: a welcome page, the two switches, the main check box that
    /// unlocks the confirm button, the privacy link, and a settings page laid over the welcome page when reopened.
    /// The black hand-over cover sits beside the panel, not in it, so it outlives the panel being hidden.
    /// </summary>
    static void BuildConsentPanel(GameScene s)
    {
        var engine = s.Engine;
        var t = new ConsentTexts(engine.IsChineseText);
        var canvas = UiKit.Canvas(engine, "ConsentCanvas", ConsentLook.CanvasOrder);
        canvas.AddComponent<CanvasFit>();
        var panelNode = UiKit.Stretch(canvas, "GdprPanel");
        UiKit.Image(panelNode, ConsentLook.Dim, Sprites.Box);
        var card = UiKit.Rect(panelNode, "Card", UiKit.Center, Vector2.Zero, ConsentLook.CardSize);
        UiKit.Image(card, ConsentLook.Card, Sprites.RoundedBox);

        var consent = panelNode.Add<gdpr>(g => g.privacyPolicyUrl = ServiceSettings.PrivacyPolicyUrl);

        var welcome = UiKit.Rect(card, "WelcomePage", new Vector2(0.5f, 1f), new Vector2(0, -115), new Vector2(740, 210));
        UiKit.Label(welcome, "Title", t.Title, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(700, 60), 44f, ConsentLook.Ink, TextAnchor.MiddleCenter, true);
        UiKit.Label(welcome, "Text", t.Welcome,
            new Vector2(0.5f, 1f), new Vector2(0, -135), new Vector2(700, 110), 24f, ConsentLook.SoftInk);

        var choices = UiKit.Rect(card, "ChoicesPage", UiKit.Center, new Vector2(0, 30), new Vector2(680, 150));
        var adToggle = ConsentSwitch(choices, "AdToggle", t.Ads, t, new Vector2(0, 38), consent.toggleAdTracking);
        var analyticToggle = ConsentSwitch(choices, "AnalyticToggle", t.Analytics, t, new Vector2(0, -38), consent.toggleAnalyticTracking);

        // Covers the welcome text only: any taller and it clips the first switch below it.
        var settings = UiKit.Rect(card, "SettingsPage", new Vector2(0.5f, 1f), new Vector2(0, -108), new Vector2(760, 196));
        UiKit.Image(settings, ConsentLook.Card, Sprites.RoundedBox);
        UiKit.Label(settings, "Title", t.SettingsTitle, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(600, 60), 44f, ConsentLook.Ink, TextAnchor.MiddleCenter, true);
        UiKit.Label(settings, "Text", t.SettingsInfo,
            new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(700, 90), 24f, ConsentLook.SoftInk);
        var close = UiKit.Button(settings, "CloseBtn", "", new Vector2(1f, 1f), new Vector2(-44, -44), new Vector2(56, 56), ConsentLook.Off, () => panelNode.SetActive(false));
        UiKit.Image(UiKit.Rect(close.Node, "Icon", UiKit.Center, Vector2.Zero, new Vector2(30, 30)), ConsentLook.Ink, Sprites.Cross, false);
        settings.SetActive(false);

        var mainToggle = UiKit.Rect(card, "MainToggle", UiKit.Center, new Vector2(0, -95), new Vector2(620, 56));
        var rowLook = UiKit.Image(mainToggle, ConsentLook.Card, Sprites.Box);
        var checkedBox = UiKit.Panel(mainToggle, "Checked", new Vector2(0f, 0.5f), new Vector2(28, 0), new Vector2(46, 46), ConsentLook.Accept, Sprites.RoundedBox);
        UiKit.Image(UiKit.Rect(checkedBox.Node, "Tick", UiKit.Center, Vector2.Zero, new Vector2(32, 32)), Color.White, Sprites.Check, false);
        checkedBox.RaycastTarget = false;
        var uncheckedBox = UiKit.Panel(mainToggle, "Unchecked", new Vector2(0f, 0.5f), new Vector2(28, 0), new Vector2(46, 46), ConsentLook.Off, Sprites.RoundedBox);
        uncheckedBox.RaycastTarget = false;
        UiKit.Label(mainToggle, "Label", t.Accept, new Vector2(0f, 0.5f), new Vector2(345, 0), new Vector2(560, 50), 26f, ConsentLook.Ink, TextAnchor.MiddleLeft);
        mainToggle.Add<Button>(b => b.TargetGraphic = rowLook).OnClick.AddListener(consent.togglePlayBtn);

        UiKit.Button(card, "PrivacyPolicyLink", t.ReadPolicy, UiKit.Center, new Vector2(0, -160), new Vector2(380, 46), ConsentLook.Card, consent.showPrivacyPolicy, 24f, ConsentLook.Link);

        var play = UiKit.Button(card, "PlayBtn", t.Confirm, new Vector2(0.5f, 0f), new Vector2(ConsentLook.ConfirmX, 70), ConsentLook.ConfirmSize, ConsentLook.Accept, consent.setGDPR, 34f);
        // As large and as solid as Confirm, and usable at once: saying no takes no more than saying yes.
        UiKit.Button(card, "DeclineBtn", t.DeclineAll, new Vector2(0.5f, 0f), new Vector2(-ConsentLook.ConfirmX, 70), ConsentLook.ConfirmSize, ConsentLook.Ink, consent.declineAll, 34f);

        // The confirm button starts unusable; the main check box unlocks it. Once usable it is where the keys start.
        play.Interactable = false;
        play.DefaultSelection = true;
        checkedBox.Node.SetActive(false);

        BuildPrivacyAddress(card, consent, new InterfaceTexts(engine.IsChineseText));

        var fader = UiKit.Image(UiKit.Stretch(canvas, "ConsentFader"), Color.Black.WithAlpha(0f), Sprites.Box);
        fader.Node.SetActive(false);

        consent.panels = [welcome, choices, settings];
        consent.mainToggle = mainToggle;
        consent.playBtn = play;
        consent.adToggle = adToggle;
        consent.analyticToggle = analyticToggle;
        consent.fader = fader;

        // Reopened from the menu it closes with Esc; the first one must be answered.
        panelNode.Add<ClosesOnBack>(b => b.when = () => engine.Saves.Exists("gdpr"));
        panelNode.SetActive(false);
        s.GdprPanel = panelNode;
        s.Gdpr = consent;
    }

    /// <summary>
    /// Over the card, for when no browser can be started: the privacy policy's address as text and a control that
    /// copies it, so the player can still read the page.
    /// </summary>
    static void BuildPrivacyAddress(Node card, gdpr consent, InterfaceTexts text)
    {
        // The box's own ink is its border and keeps clicks off the card beneath.
        var box = UiKit.Panel(card, "PrivacyAddress", UiKit.Center, new Vector2(0, -60), ConsentLook.AddressSize + new Vector2(6, 6), ConsentLook.Ink, Sprites.RoundedBox);
        var inner = UiKit.Panel(box.Node, "Inner", UiKit.Center, Vector2.Zero, ConsentLook.AddressSize, ConsentLook.Card, Sprites.RoundedBox);
        inner.RaycastTarget = false;
        UiKit.Label(box.Node, "Text", text.NoBrowser, UiKit.Center, new Vector2(0, 62), new Vector2(680, 40), 24f, ConsentLook.SoftInk);
        consent.addressLabel = UiKit.Label(box.Node, "Address", "", UiKit.Center, new Vector2(0, 14), new Vector2(680, 44), 26f, ConsentLook.Link, TextAnchor.MiddleCenter, true);
        var copy = UiKit.Button(box.Node, "CopyAddress", "", UiKit.Center, new Vector2(-95, -54), new Vector2(170, 56), ConsentLook.Accept, consent.copyPrivacyAddress);
        copy.DefaultSelection = true;
        consent.copyLabel = UiKit.Label(copy.Node, "Label", text.Copy, UiKit.Center, Vector2.Zero, new Vector2(170, 56), 26f, Color.White, TextAnchor.MiddleCenter, true);
        UiKit.Button(box.Node, "CloseAddress", text.Close, UiKit.Center, new Vector2(95, -54), new Vector2(170, 56), ConsentLook.Off, consent.hidePrivacyAddress, 26f, ConsentLook.Ink);
        consent.copyCaption = text.Copy;
        consent.copiedCaption = text.Copied;
        consent.addressPanel = box.Node;
        box.Node.SetActive(false);
    }

    /// <summary>A labelled on/off switch: child 0 is its look when on, child 1 its look when off.</summary>
    static Node ConsentSwitch(Node parent, string name, string label, ConsentTexts t, Vector2 pos, Action onClick)
    {
        var row = UiKit.Rect(parent, name + "Row", UiKit.Center, pos, new Vector2(640, 64));
        UiKit.Label(row, "Label", label, new Vector2(0f, 0.5f), new Vector2(190, 0), new Vector2(360, 56), 30f, ConsentLook.Ink, TextAnchor.MiddleLeft);
        var toggle = UiKit.Rect(row, name, new Vector2(1f, 0.5f), new Vector2(-80, 0), new Vector2(140, 56));
        UiKit.Switch(toggle, new Vector2(140, 56), ConsentLook.Card, 28f, (t.On, ConsentLook.Accept, Color.White), (t.Off, ConsentLook.Off, ConsentLook.Ink), onClick);
        return toggle;
    }

    /// <summary>
    /// The button that reopens the consent panel on its settings page. It lives in the start menu's bottom-left corner,
    /// so it leaves with the menu when a run begins; the menu builder calls this once the menu exists.
    /// </summary>
    static void BuildPrivacyButton(GameScene s, Node menu)
    {
        var t = new ConsentTexts(s.Engine.IsChineseText);
        var button = UiKit.Button(menu, "gdprBtn", "", new Vector2(0f, 0f), ConsentLook.ButtonPos, ConsentLook.ButtonSize, ConsentLook.PrivacyButton, s.Gdpr.showGdprSettings);
        UiKit.Image(UiKit.Rect(button.Node, "Icon", UiKit.Center, new Vector2(0, 8), new Vector2(40, 40)), Color.White, Sprites.Lock, false);
        UiKit.Label(button.Node, "Caption", t.Privacy, UiKit.Center, new Vector2(0, -28), new Vector2(ConsentLook.ButtonSize.X, 26), 18f, Color.White);
        s.GdprButton = button.Node;
        if (s.Controller != null) s.Controller.gdprBtn = button.Node;
    }
}
