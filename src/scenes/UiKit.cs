/*
 * Creates UI nodes in code, so that panels are built with the same layers, layout rules and
 * defaults. Rect and Stretch make a bare node with its layout; Image, Label, Panel, Fill and
 * Button put graphics and input on top of them, and Slider and the two switches are put together
 * from those. Later children are drawn over earlier ones, so the order of calls is part of the
 * look. The helpers mostly return the component rather than the node, which callers reach through
 * Node. Sprites holds the shapes they share.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Small builders for UI nodes so every panel in the scene builders is built the same way.</summary>
public static class UiKit
{
    /// <summary>
    /// Serves both as an anchor, the middle of the parent, and as the default pivot, the middle of
    /// the node itself.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// A root for UI. A higher sortOrder is drawn over a lower one: the title's fade cover uses
    /// 1000 and the note about saves -2. Positions inside are in units of a 1280×720 canvas,
    /// whatever the window's size.
    /// </summary>
    public static Node Canvas(Engine engine, string name, int sortOrder = 0, Node? parent = null)
    {
        var n = engine.CreateNode(name, parent);
        n.Layer = Layers.Ui;
        n.Add<RectTransform>(static r => r.Stretch());
        n.Add<Canvas, int>(sortOrder, static (c, order) => { c.SortOrder = order; c.ReferenceResolution = new Vector2(1280, 720); });
        return n;
    }

    /// <summary>A node laid out in its parent: anchored at anchor (0..1 both axes), offset by pos, sized size (canvas units, y up).</summary>
    public static Node Rect(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var n = parent.Engine.CreateNode(name, parent);
        n.Layer = Layers.Ui;
        // The values travel as a state tuple, so the lambda can be static and captures nothing; a
        // capturing lambda would allocate a closure for each node. The other helpers do the same.
        n.Add<RectTransform, (Vector2 Anchor, Vector2 Pos, Vector2 Size, Vector2 Pivot)>((anchor, pos, size, pivot ?? Center), static (r, s) =>
        {
            // With both anchors on one point the size does not follow the parent, and SizeDelta is
            // the size itself. Anchor (0, 1) with position (165, -226) puts the pivot 165 right of
            // and 226 below the parent's top left corner.
            r.AnchorMin = s.Anchor; r.AnchorMax = s.Anchor; r.Pivot = s.Pivot; r.SizeDelta = s.Size; r.AnchoredPosition = s.Pos;
        });
        return n;
    }

    /// <summary>A node stretched over its parent with a margin on every side.</summary>
    public static Node Stretch(Node parent, string name, float margin = 0f)
    {
        var n = parent.Engine.CreateNode(name, parent);
        n.Layer = Layers.Ui;
        // With the anchors on opposite corners SizeDelta is added to the parent's size, hence the
        // minus: a margin of 10 in a 1280×720 parent gives -20 and a node of 1260×700.
        n.Add<RectTransform, float>(margin, static (r, m) => { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; r.SizeDelta = new Vector2(-2 * m); r.AnchoredPosition = Vector2.Zero; });
        return n;
    }

    /// <summary>
    /// Makes the node an on/off switch: a hit area of its colour, its on look as child 0 and its off look as child 1,
    /// shown on; the click handler flips the looks.
    /// </summary>
    public static void Switch(Node node, Vector2 size, Color hitColor, float fontSize, (string Text, Color Face, Color Ink) on,
        (string Text, Color Face, Color Ink) off, Action onClick)
    {
        // This image takes the presses for the whole switch, since SwitchLook turns raycasts off
        // on the two looks.
        var hit = Image(node, hitColor, Sprites.RoundedBox);
        SwitchLook(node, "On", size, fontSize, on);
        SwitchLook(node, "Off", size, fontSize, off);
        // Child 1 is the off look only if the node had no children before the call and On was made
        // first. Click handlers that address the looks by number need the same order.
        node.GetChild(1).SetActive(false);
        // Nothing here flips the looks on a press; onClick has to do it, or the switch keeps
        // showing on.
        node.Add<Button, Image>(hit, static (b, h) => b.TargetGraphic = h).OnClick.AddListener(onClick);
    }

    /// <summary>A toggle drawn as a switch: its off look, and over it the on look that shows while it is on.</summary>
    public static Toggle ToggleSwitch(Node node, Vector2 size, float fontSize, (string Text, Color Face, Color Ink) on, (string Text, Color Face, Color Ink) off)
    {
        // Clear because the looks supply the colour; it exists to receive presses.
        var hit = Image(node, Color.Clear, Sprites.RoundedBox);
        // The reverse of the order in Switch: the off look stays active underneath, and the on
        // look, as the later child and the Toggle's checkmark, covers it while shown. Swapping the
        // two lines would leave the off look always on top.
        SwitchLook(node, "Off", size, fontSize, off);
        var onLook = SwitchLook(node, "On", size, fontSize, on);
        return node.Add<Toggle, (Image Hit, Node On)>((hit, onLook), static (x, s) => { x.TargetGraphic = s.Hit; x.Checkmark = s.On; });
    }

    static Node SwitchLook(Node node, string name, Vector2 size, float fontSize, (string Text, Color Face, Color Ink) look)
    {
        var panel = Panel(node, name, Center, Vector2.Zero, size, look.Face, Sprites.RoundedBox);
        // Lets presses through to the hit image on the parent.
        panel.RaycastTarget = false;
        Label(panel.Node, "Text", look.Text, Center, Vector2.Zero, size, fontSize, look.Ink, TextAnchor.MiddleCenter, true);
        return panel.Node;
    }

    /// <summary>A horizontal slider: a track, a fill from its left end and a round handle at the value.</summary>
    public static Slider Slider(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float min, float max, bool wholeNumbers,
        Color track, Color fill, Color handle)
    {
        var node = Rect(parent, name, anchor, pos, size);
        var hit = Image(node, Color.Clear, Sprites.Box);
        // The bar is shorter than the slider by one knob width, so the knob stays inside at both
        // ends. For 300×40 the bar is 260×12 and the knob 40 wide, reaching 20 past either end;
        // its height is 28 + 12 = 40, which makes it round.
        var barSize = new Vector2(size.X - size.Y, size.Y * 0.3f);
        var bar = Rect(node, "Track", Center, Vector2.Zero, barSize);
        Image(bar, track, Sprites.RoundedBox, false);
        var fillImage = Fill(bar, "Fill", Center, Vector2.Zero, barSize, fill, FillMethod.Horizontal, 0f);
        // The slider anchors the handle over the track's whole height, so its size is what it adds to that height.
        var knob = Rect(bar, "Handle", Center, Vector2.Zero, new Vector2(size.Y, size.Y - barSize.Y));
        Image(knob, handle, Sprites.Circle, false);
        // Filled by the initialiser, which runs before Add returns, so the result is not null. The
        // caller sets the starting value; the fill begins at 0.
        Slider? s = null;
        node.Add<Slider>(x =>
        {
            x.TargetGraphic = hit;
            x.MinValue = min;
            x.MaxValue = max;
            x.WholeNumbers = wholeNumbers;
            x.Fill = fillImage;
            x.Handle = knob;
            s = x;
        });
        return s!;
    }

    /// <summary>
    /// Raycasts are on by default, so pure decoration over a button or a drag area must pass false,
    /// or it takes the input meant for what lies beneath. A null sprite is passed on as it is.
    /// </summary>
    public static Image Image(Node node, Color color, Sprite? sprite = null, bool raycastTarget = true) =>
        node.Add<Image, (Color Color, Sprite? Sprite, bool Raycast)>((color, sprite, raycastTarget), static (i, s) =>
        {
            i.Color = s.Color; i.Sprite = s.Sprite; i.RaycastTarget = s.Raycast;
        });

    /// <summary>
    /// Has no raycast argument: a decorative panel is switched off afterwards through the returned
    /// Image.
    /// </summary>
    public static Image Panel(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Sprite? sprite = null)
        => Image(Rect(parent, name, anchor, pos, size), color, sprite);

    public static Text Label(Node parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var n = Rect(parent, name, anchor, pos, size);
        return n.Add<Text, (string Text, float Size, Color Color, TextAnchor Align, bool Bold)>((text, fontSize, color, align, bold), static (x, s) =>
        {
            x.Value = s.Text; x.FontSize = s.Size; x.Color = s.Color; x.Alignment = s.Align; x.Bold = s.Bold;
        });
    }

    /// <summary>A filled image (progress bars, fill meters).</summary>
    public static Image Fill(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, FillMethod method = FillMethod.Horizontal, float amount = 1f)
    {
        // Panel leaves the image as a plain one; the Filled type is what makes the method and
        // amount count. The amount is a share from 0 to 1, so 0.5 shows half the bar.
        var img = Panel(parent, name, anchor, pos, size, color, Sprites.RoundedBox);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillAmount = amount;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// The button's own image is both its face and its hit area. An empty label adds no text node,
    /// for buttons with an icon or a caption of their own; null is not accepted, as its length is
    /// read. A missing textColor means white.
    /// </summary>
    public static Button Button(Node parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Action onClick, float fontSize = 30f, Color? textColor = null)
    {
        var n = Rect(parent, name, anchor, pos, size);
        var img = Image(n, color, Sprites.RoundedBox);
        var b = n.Add<Button, Image>(img, static (x, i) => x.TargetGraphic = i);
        b.OnClick.AddListener(onClick);
        if (label.Length > 0) Label(n, "Label", label, Center, Vector2.Zero, size, fontSize, textColor ?? Color.White, TextAnchor.MiddleCenter, true);
        return b;
    }

    /// <summary>The label shows <paramref name="chinese"/> on a Chinese-language device.</summary>
    public static Text Localised(Text label, string chinese)
    {
        // Only stores the Chinese text beside the label, whose present text stays as the other
        // language. The same label is returned, so the call can wrap its creation.
        label.Node.Add<localisation, string>(chinese, static (l, c) => l.localisedText = c);
        return label;
    }

    /// <summary>
    /// Acts on the node and all beneath it: alpha multiplies with the children's own, and blocks
    /// set to false lets the pointer through the whole branch, whatever the images in it say.
    /// </summary>
    public static CanvasGroup Group(Node node, float alpha = 1f, bool interactable = true, bool blocks = true)
    {
        return node.Add<CanvasGroup, (float Alpha, bool Interactable, bool Blocks)>((alpha, interactable, blocks), static (x, s) =>
        {
            x.Alpha = s.Alpha; x.Interactable = s.Interactable; x.BlocksRaycasts = s.Blocks;
        });
    }
}

/// <summary>The shared procedural sprites of the UI.</summary>
public static class Sprites
{
    /// <summary>
    /// One instance of each shape serves all users, so a change here shows wherever it is drawn.
    /// The sizes are the sprites' own, not those on screen: the node's rect decides that, as with
    /// the 64×64 star drawn at 44×44 on the menu's shop button. Colour comes from the Image.
    /// </summary>
    public static readonly Sprite Box = new("box", SpriteShape.Box, new Vector2(64, 64));
    public static readonly Sprite RoundedBox = new("rounded", SpriteShape.RoundedBox, new Vector2(64, 64), 14f);
    public static readonly Sprite Circle = new("circle", SpriteShape.Circle, new Vector2(64, 64));
    public static readonly Sprite Ring = new("ring", SpriteShape.Ring, new Vector2(64, 64));
    public static readonly Sprite Star = new("star", SpriteShape.Star, new Vector2(64, 64));
    public static readonly Sprite Key = new("key", SpriteShape.Key, new Vector2(64, 64));
    public static readonly Sprite Gift = new("gift", SpriteShape.Gift, new Vector2(64, 64));
    public static readonly Sprite Coin = new("coin", SpriteShape.Coin, new Vector2(64, 64));
    public static readonly Sprite Heart = new("heart", SpriteShape.Heart, new Vector2(64, 64));
    public static readonly Sprite Hand = new("hand", SpriteShape.Hand, new Vector2(96, 96));
    public static readonly Sprite Check = new("check", SpriteShape.Check, new Vector2(48, 48));
    public static readonly Sprite Cross = new("cross", SpriteShape.Cross, new Vector2(48, 48));
    public static readonly Sprite Arrow = new("arrow", SpriteShape.Arrow, new Vector2(48, 48));
    public static readonly Sprite Lock = new("lock", SpriteShape.Lock, new Vector2(48, 48));
    public static readonly Sprite Gear = new("gear", SpriteShape.Gear, new Vector2(48, 48));
    public static readonly Sprite Power = new("power", SpriteShape.Power, new Vector2(48, 48));
    public static readonly Sprite Pause = new("pause", SpriteShape.Pause, new Vector2(48, 48));
}
