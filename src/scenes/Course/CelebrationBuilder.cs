using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The zone celebration over the game view: a title that pops in and fades (child 0 holds it in English and in
/// Chinese, in that order) and a burst of stars behind it (child 1).
/// </summary>
public static class CelebrationBuilder
{
    /// <summary>Above the run panels, below the consent panel and the fader.</summary>
    const int CanvasOrder = 60;
    /// <summary>The title rests a little large, so its pop settles down onto its size.</summary>
    const float TitleRestScale = 1.25f;
    static readonly Color Title = new(1f, 0.86f, 0.24f);
    static readonly Color StarColour = new(1f, 0.95f, 0.55f, 0.9f);
    static readonly Vector2[] StarPlaces = { new(-360, 120), new(380, 90), new(-250, -150), new(270, -160), new(0, 210), new(-470, -20), new(480, -40) };

    public static Node Build(GameScene s)
    {
        var canvas = UiKit.Canvas(s.Engine, "LevelUpCanvas", CanvasOrder);
        var fx = UiKit.Stretch(canvas, "LevelUpFx");
        fx.SetActive(false);
        var titles = UiKit.Stretch(fx, "Titles");
        AddTitle(titles, "Title", "ZONE COMPLETE!");
        AddTitle(titles, "Title zh", "区域完成!");
        var stars = UiKit.Stretch(fx, "Stars");
        stars.SetActive(false);
        for (int i = 0; i < StarPlaces.Length; i++)
        {
            float size = 70 + (i * 37) % 60;
            UiKit.Panel(stars, "Star " + i, UiKit.Center, StarPlaces[i], new Vector2(size), StarColour, Sprites.Star).RaycastTarget = false;
        }
        return fx;
    }

    static void AddTitle(Node parent, string name, string text)
    {
        var label = UiKit.Label(parent, name, text, UiKit.Center, new Vector2(0, 40), new Vector2(1100, 180), 110f, Title, TextAnchor.MiddleCenter, true);
        label.Outline = true;
        label.Node.LocalScale = new Vector3(TitleRestScale);
        label.Node.SetActive(false);
    }
}
