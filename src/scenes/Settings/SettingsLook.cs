using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Placements of the pause panel, the quit question and the settings page, in canvas units.</summary>
public static class SettingsLook
{
    /// <summary>Above the menus and the consent panel, below the start-up fade.</summary>
    public const int CanvasOrder = 200;
    /// <summary>
    /// What the canvas must hold for its panels to fit: the settings page shrinks to this and scrolls, so the interface
    /// scale reaches 150 % in a 16:9 window.
    /// </summary>
    public static readonly Vector2 LayoutSize = new(850, 478);

    public static readonly Vector2 PauseCard = new(440, 470);
    public static readonly Vector2 PauseButton = new(340, 64);
    public const float PauseButtonGap = 76f;

    public static readonly Vector2 QuitCard = new(540, 270);

    /// <summary>The page at its preferred size, and the margin it keeps from the window's edges when there is less room.</summary>
    public static readonly Vector2 Page = new(1120, 640);
    public const float PageMargin = 14f;
    public static readonly Vector2 Tab = new(140, 50);
    public const float TabGap = 4f;
    public const float RowHeight = 58f, RowGap = 6f, RowPadding = 24f;
    /// <summary>Room for the tab bar above the rows and the hint line below them.</summary>
    public const float PageTop = 96f, PageBottom = 84f;
    public static readonly Vector2 RowControl = new(360, 48);
    public static readonly Vector2 Arrow = new(48, 48);
    public static readonly Vector2 Slot = new(112, 42);
    public const float SlotGap = 6f;

    /// <summary>The start menu's Quit button, beside the privacy button in its bottom-left corner.</summary>
    public static readonly Vector2 QuitButtonPos = new(162, 62), IconButtonSize = new(90, 90);
    /// <summary>The menu's two buttons above PLAY: the high-score table and the settings page.</summary>
    public static readonly Vector2 MenuButtonSize = new(154, 60);
    public static readonly Vector2 MenuButtonPos = new(-206 + 83, 250);

    /// <summary>Narrower than this turns a landscape window into a peephole; wider bends straight lines at the edges.</summary>
    public const float FovMin = 60f, FovMax = 120f;
    /// <summary>The quality names a Chinese interface shows, one per level of <see cref="QualityPresets"/>.</summary>
    public static readonly string[] ChineseQualityNames = { "低", "中", "高", "极高" };
    /// <summary>The anti-aliasing names a Chinese interface shows, in the order of the choices.</summary>
    public static readonly string[] ChineseAntiAliasingNames = { "自动", "关", "2x", "4x" };

    public static readonly Color Row = new(0.2f, 0.21f, 0.32f, 0.9f);
    public static readonly Color Value = new(0.1f, 0.11f, 0.18f, 1f);
    public static readonly Color Warn = new(1f, 0.55f, 0.45f);

    /// <summary>The screenshot note: seconds on screen and its place above the bottom edge.</summary>
    public const float ToastSeconds = 3.5f;
    public static readonly Vector2 ToastPos = new(0, 60), ToastSize = new(1000, 56);
}
