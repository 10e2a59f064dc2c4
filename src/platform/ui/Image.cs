namespace Ragfling.Platform;

public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0..1 of the image shown, for filled images.</summary>
    public float FillAmount { get; set; } = 1f;
    public bool PreserveAspect { get; set; }
    /// <summary>Sets the rectangle to the sprite's natural size.</summary>
    public void SetNativeSize() { if (Sprite != null) Rect.SizeDelta = Sprite.NaturalSize; }
}
