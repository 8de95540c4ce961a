using System.Buffers.Binary;

namespace Kestrix.State.NetworkTime;

/// <summary>The NTP client request and the checks and conversion of a server's reply (RFC 5905).</summary>
public static class NtpPacket
{
    /// <summary>Length of a request and of a reply without extensions.</summary>
    public const int Length = 48;

    /// <summary>Replies before this moment cannot be true: this build did not exist yet.</summary>
    public static readonly DateTime EarliestPlausible = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static readonly DateTime Era0 = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Era1 = Era0.AddSeconds(4294967296.0);

    /// <summary>A client request: leap indicator 0, version 3, mode 3, everything else 0.</summary>
    public static byte[] Request()
    {
        var data = new byte[Length];
        data[0] = 0x1B;
        return data;
    }

    /// <summary>
    /// The transmit time of a reply, or null when the reply does not count: not 48 bytes, not mode 4
    /// (server), stratum outside 1 to 15, leap indicator 3 (unsynchronised), a zero transmit stamp, or a
    /// time before this build.
    /// </summary>
    public static DateTime? ReadReply(ReadOnlySpan<byte> reply, out string? problem)
    {
        problem = null;
        if (reply.Length != Length)
            problem = "reply of " + reply.Length + " bytes";
        else if ((reply[0] & 0x07) != 4)
            problem = "reply mode " + (reply[0] & 0x07);
        else if (reply[1] is 0 or > 15)
            problem = "stratum " + reply[1];
        else if (reply[0] >> 6 == 3)
            problem = "server clock not synchronised";
        if (problem != null)
            return null;
        var time = TransmitTime(reply);
        if (time == null)
            problem = "zero transmit time";
        else if (time < EarliestPlausible)
            problem = "implausible time " + time.Value.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        return problem == null ? time : null;
    }

    /// <summary>The transmit stamp (bytes 40-47) as UTC, to the millisecond; null when it is zero.</summary>
    public static DateTime? TransmitTime(ReadOnlySpan<byte> reply)
    {
        ulong seconds = BinaryPrimitives.ReadUInt32BigEndian(reply[40..]);
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(reply[44..]);
        if (seconds == 0 && fraction == 0)
            return null;
        var milliseconds = seconds * 1000 + ((fraction * 1000) >> 32);
        // Stamps below 2^31 belong to the era that starts in 2036.
        var era = seconds < 0x80000000UL ? Era1 : Era0;
        return era.AddMilliseconds(milliseconds);
    }
}
