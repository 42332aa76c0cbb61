namespace Driftmoor.Engine;

/// <summary>The stream form of a date-time: its 62-bit ticks with the kind in the top two bits.</summary>
internal static class DateTimeBits
{
    private const ulong KindUtc = 0x4000_0000_0000_0000;
    private const ulong KindLocal = 0x8000_0000_0000_0000;

    public static long ToRaw(DateTime value)
    {
        ulong kind = value.Kind switch
        {
            DateTimeKind.Utc => KindUtc,
            DateTimeKind.Local => KindLocal,
            _ => 0,
        };
        return (long)((ulong)value.Ticks | kind);
    }
}
