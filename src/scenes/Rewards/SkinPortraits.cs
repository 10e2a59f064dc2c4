/*
 * Builds a skin's picture from flat sprites instead of a rendered model. Two tables hold the
 * pieces of each skin, one row per skin: Behind for what the head partly hides, Over for what lies
 * on the face. Build draws the Behind row, the head, eyes and mouth, then the Over row, so the
 * order of creation decides what covers what. Both tables must keep 13 rows in the same skin
 * order, with an empty row where a skin has no piece.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Flat pictures of the gift skins 1 to 13 for the gift panel: the character's head with the skin's main pieces drawn
/// over it in the skin's colours, and the skin's name beneath.
/// </summary>
public static class SkinPortraits
{
    /// <summary>One flat piece of a skin, placed from the head's centre in canvas units, turned by angle degrees.</summary>
    readonly record struct Piece(Sprite Sprite, Color Colour, Vector2 Pos, Vector2 Size, float Angle = 0f);

    /// <summary>
    /// Width and height of the head disc, so its edge lies 55 units from the centre. Piece
    /// positions are plain numbers measured against that; changing this alone leaves them out of
    /// place.
    /// </summary>
    const float Head = 110f;
    /// <summary>
    /// Static fields are initialised from top to bottom, and the tables below copy these colours
    /// and sprites. They must stay above the tables, or the pieces would be built with default
    /// values.
    /// </summary>
    static readonly Color HeadColour = new(0.96f, 0.76f, 0.3f), Eye = Color.White, Pupil = new(0.12f, 0.08f, 0.08f);
    static readonly Color Black = new(0.1f, 0.1f, 0.12f), White = new(0.97f, 0.97f, 0.97f), Gold = new(1f, 0.8f, 0.2f);
    static readonly Color Red = new(0.85f, 0.15f, 0.15f), Silver = new(0.75f, 0.78f, 0.82f), Orange = new(1f, 0.55f, 0.15f);
    static readonly Color Pink = new(1f, 0.6f, 0.7f), Purple = new(0.5f, 0.3f, 0.75f);
    static readonly Sprite Triangle = InterfaceLook.PlayMark, Round = Sprites.RoundedBox, Disc = Sprites.Circle;

    /// <summary>Drawn behind the head: helmets and hoods that frame the face.</summary>
    static readonly Piece[][] Behind =
    [
        [], [new(Disc, Silver, new(0, 22), new(124, 96))], [], [], [], [new(Round, Silver, new(0, 6), new(128, 134))],
        [new(Triangle, Orange, new(-36, 52), new(46, 50)), new(Triangle, Orange, new(36, 52), new(46, 50))],
        [new(Round, White, new(-24, 80), new(26, 74), 8), new(Round, White, new(24, 80), new(26, 74), -8)],
        [], [], [], [], [],
    ];

    /// <summary>Drawn over the face.</summary>
    static readonly Piece[][] Over =
    [
        [new(Round, Black, new(0, 10), new(118, 30))],
        [new(Round, new Color(0.5f, 0.32f, 0.18f), new(0, 30), new(122, 14)), new(Triangle, White, new(-52, 60), new(26, 40), 20), new(Triangle, White, new(52, 60), new(26, 40), -20)],
        [new(Round, Gold, new(0, 56), new(84, 26)), new(Triangle, Gold, new(-28, 76), new(24, 26)), new(Triangle, Gold, new(0, 80), new(24, 30)), new(Triangle, Gold, new(28, 76), new(24, 26))],
        [new(Round, Black, new(0, 48), new(112, 14)), new(Round, Black, new(0, 84), new(70, 66)), new(Round, Red, new(0, 60), new(70, 12))],
        [new(Round, Red, new(0, 30), new(118, 20)), new(Round, Red, new(62, 18), new(14, 40), 30)],
        [new(Round, Black, new(0, 8), new(78, 10)), new(Round, Black, new(0, -8), new(10, 40)), new(Triangle, Red, new(0, 82), new(26, 40))],
        [new(Triangle, Pink, new(-36, 50), new(22, 26)), new(Triangle, Pink, new(36, 50), new(22, 26))],
        [new(Round, Pink, new(-24, 78), new(12, 50), 8), new(Round, Pink, new(24, 78), new(12, 50), -8)],
        [new(Triangle, Red, new(-32, 58), new(26, 36), 20), new(Triangle, Red, new(32, 58), new(26, 36), -20)],
        [new(Round, Gold, new(0, 78), new(86, 18))],
        [new(Round, Black, new(0, 52), new(140, 30)), new(Round, Black, new(0, 70), new(84, 30)), new(Disc, White, new(0, 60), new(16, 16)), new(Disc, Black, new(20, 6), new(30, 30))],
        [new(Round, White, new(0, 60), new(76, 30)), new(Disc, White, new(0, 84), new(104, 56))],
        [new(Triangle, Purple, new(0, 78), new(60, 56)), new(Disc, Gold, new(0, 108), new(16, 16)), new(Round, Gold, new(0, 52), new(56, 10))],
    ];

    /// <summary>Adds the portrait of skin <paramref name="skin"/> (1 to 13) under the parent, named after the skin in the game's language.</summary>
    public static Node Build(Node parent, int skin, Vector2 size, bool chinese)
    {
        // The skin number counts from 1 and the table rows from 0, hence skin - 1 below; a number
        // outside 1 to 13 throws there. The size only places and widens the name; the face keeps
        // its fixed scale.
        var node = UiKit.Rect(parent, "Skin" + skin, UiKit.Center, Vector2.Zero, size);
        // Raised by 18 to leave room for the name. With a height of 200 the head ends at 18 - 55 =
        // -37, while the name, centred at -80 and 36 tall, starts at -62.
        var face = UiKit.Rect(node, "Face", UiKit.Center, new Vector2(0, 18), new Vector2(Head, Head));
        foreach (var piece in Behind[skin - 1]) Draw(face, piece);
        UiKit.Image(UiKit.Rect(face, "Head", UiKit.Center, Vector2.Zero, new Vector2(Head, Head)), HeadColour, Disc, false);
        // Runs twice, with side at -1 and then 1, giving eyes at x = -22 and 22. Each pupil comes
        // after its white so that it shows on top, and sits 2 units lower.
        for (int side = -1; side <= 1; side += 2)
        {
            UiKit.Image(UiKit.Rect(face, "Eye", UiKit.Center, new Vector2(side * 22, 8), new Vector2(26, 26)), Eye, Disc, false);
            UiKit.Image(UiKit.Rect(face, "Pupil", UiKit.Center, new Vector2(side * 22, 6), new Vector2(12, 12)), Pupil, Disc, false);
        }
        UiKit.Image(UiKit.Rect(face, "Mouth", UiKit.Center, new Vector2(0, -28), new Vector2(34, 8)), Pupil, Round, false);
        // Comes last so that hats, masks and bands cover the face. Skin 8 uses both tables: white
        // ears behind the head, then narrower pink ones here with the same tilt of 8 degrees.
        foreach (var piece in Over[skin - 1]) Draw(face, piece);
        UiKit.Label(node, "Name", SkinMissions.Name(skin, chinese), UiKit.Center, new Vector2(0, -size.Y / 2 + 20), new Vector2(size.X, 36), 28f, Color.White, TextAnchor.MiddleCenter, true);
        return node;
    }

    /// <summary>
    /// Gives the piece its own node under the face, so its turn affects no other piece, and its
    /// position is measured from the head's centre.
    /// </summary>
    static void Draw(Node face, Piece p)
    {
        var n = UiKit.Rect(face, "Piece", UiKit.Center, p.Pos, p.Size);
        if (p.Angle != 0f) n.LocalEulerAngles = new Vector3(0, 0, p.Angle);
        UiKit.Image(n, p.Colour, p.Sprite, false);
    }
}
