namespace Ragfling.Platform;

/// <summary>
/// Packs a DateTime into one integer as its ticks and kind, so a local clock time comes back exactly as saved,
/// unaffected by a later change of time zone (ToBinary would convert local times through UTC).
/// </summary>
internal static class StoredDateTime
{
    const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    public static long Pack(DateTime value) => value.Ticks | ((long)value.Kind << 62);

    public static bool TryUnpack(long packed, out DateTime value)
    {
        long ticks = packed & TicksMask;
        ulong kind = (ulong)packed >> 62;
        if (kind > (ulong)DateTimeKind.Local || ticks > DateTime.MaxValue.Ticks)
        {
            value = default;
            return false;
        }
        value = new DateTime(ticks, (DateTimeKind)kind);
        return true;
    }
}
