using System.Numerics;

namespace Ragfling.Platform;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture for images: a procedural shape (rounded box, circle, icon) or a region of an atlas.</summary>
public sealed class Sprite
{
    public readonly string Name;
    public SpriteShape Shape;
    public Vector2 NaturalSize;
    public float CornerRadius;
    public Sprite(string name, SpriteShape shape, Vector2 naturalSize, float cornerRadius = 0) { Name = name; Shape = shape; NaturalSize = naturalSize; CornerRadius = cornerRadius; }
    public override string ToString() => Name;
}

public enum SpriteShape { Box, RoundedBox, Circle, Ring, Triangle, Star, Key, Gift, Coin, Heart, Hand, Check, Cross, Arrow, Lock,
    /// <summary>The outline of a rounded box, a few pixels wide (the focus ring).</summary>
    Frame,
    /// <summary>A cog wheel (settings), a power sign (quit) and two bars (pause).</summary>
    Gear, Power, Pause }

/// <summary>Receives the start of a drag on its node (scroll views and pagers).</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Receives the mouse wheel over its node or a child (scroll views).</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>The pointer as the UI handlers see it, in screen pixels (origin top left).</summary>
public sealed class PointerEventData
{
    public Vector2 Position;
    public Vector2 PressPosition;
    /// <summary>Movement since the last event of this press.</summary>
    public Vector2 Delta;
    /// <summary>Wheel notches, positive away from the user.</summary>
    public float ScrollDelta;
    /// <summary>The press has turned into a drag.</summary>
    public bool Dragging;
}
