/*
 * Checks the 48-byte NTP request and how a reply is judged and turned into a UTC time. Reply
 * builds a valid server answer, and each test changes only the bytes it is about. A refused reply
 * gives null together with a text naming the reason.
 */
using Kestrix.State.NetworkTime;

namespace Kestrix.Tests.State.NetworkTime;

public sealed class NtpPacketTests
{
    [Fact]
    public void RequestIsAVersion3ClientPacket()
    {
        var request = NtpPacket.Request();
        Assert.Equal(48, request.Length);
        // 0x1B is 00 011 011 in bits: no leap warning, version 3, mode 3 for a client.
        Assert.Equal(0x1B, request[0]);
        Assert.All(request.Skip(1), b => Assert.Equal(0, b));
    }

    [Fact]
    public void TransmitStampConvertsWithItsFraction()
    {
        var reply = Reply();
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, 500, DateTimeKind.Utc), NtpPacket.ReadReply(reply, out var problem));
        Assert.Null(problem);
    }

    [Fact]
    public void StampsOfTheNextEraAreAfter2036()
    {
        var reply = Reply();
        reply[40] = 0x00;
        reply[41] = 0x10;
        // The seconds are now 0x00107F00 = 1,081,088, about 12.5 days into the era that begins on
        // 7 February 2036.
        Assert.Equal(2036, NtpPacket.TransmitTime(reply)!.Value.Year);
    }

    /// <summary>
    /// The rows fail in turn on a reply one byte short, a client's mode 3, strata 0 and 16 outside
    /// the valid range, and 0xDC, whose top two bits (leap 3) mark an unsynchronised server.
    /// </summary>
    [Theory]
    [InlineData(47, 0x1C, 1, "bytes")]
    [InlineData(48, 0x1B, 1, "mode")]
    [InlineData(48, 0x1C, 0, "stratum")]
    [InlineData(48, 0x1C, 16, "stratum")]
    [InlineData(48, 0xDC, 2, "synchronised")]
    public void RepliesThatDoNotCountAreRefused(int length, int first, int stratum, string reason)
    {
        var reply = Reply();
        reply[0] = (byte)first;
        reply[1] = (byte)stratum;
        Assert.Null(NtpPacket.ReadReply(reply.AsSpan(0, length), out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void ZeroAndImplausibleStampsAreRefused()
    {
        var reply = Reply();
        Array.Clear(reply, 40, 8);
        Assert.Null(NtpPacket.ReadReply(reply, out var problem));
        Assert.Contains("zero", problem);
        reply[40] = 0xE0; // 2019
        Assert.Null(NtpPacket.ReadReply(reply, out problem));
        Assert.Contains("implausible", problem);
    }

    // A server reply, mode 4, stratum 2, stamped 3,913,056,000 s + 2^31 / 2^32 s: 2024-01-01 00:00:00.5.
    private static byte[] Reply()
    {
        var reply = new byte[48];
        reply[0] = 0x1C;
        reply[1] = 2;
        // Bytes 40 to 43 hold the whole seconds, highest byte first, and 44 to 47 the fraction.
        reply[40] = 0xE9;
        reply[41] = 0x3C;
        reply[42] = 0x7F;
        reply[43] = 0x00;
        reply[44] = 0x80;
        return reply;
    }
}
