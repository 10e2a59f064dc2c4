namespace Ragfling.Platform;

/// <summary>Maps a value type to its stored type once per T, so typed saves and loads do no lookup.</summary>
internal static class StoreTypeOf<T>
{
    public static readonly StoreValueType Value =
        typeof(T) == typeof(int) ? StoreValueType.Int :
        typeof(T) == typeof(float) ? StoreValueType.Float :
        typeof(T) == typeof(double) ? StoreValueType.Double :
        typeof(T) == typeof(bool) ? StoreValueType.Bool :
        typeof(T) == typeof(string) ? StoreValueType.String :
        typeof(T) == typeof(DateTime) ? StoreValueType.DateTime :
        StoreValueType.None;

    public static StoreValueType Supported()
    {
        if (Value == StoreValueType.None)
            throw new NotSupportedException($"The save store holds int, float, double, bool, string and DateTime, not {typeof(T).Name}.");
        return Value;
    }
}
