namespace Ragfling.Platform;

/// <summary>The type written beside each stored value, so a read of the wrong type is caught instead of misread.</summary>
internal enum StoreValueType
{
    None = 0,
    Int = 1,
    Float = 2,
    Double = 3,
    Bool = 4,
    String = 5,
    DateTime = 6,
}
