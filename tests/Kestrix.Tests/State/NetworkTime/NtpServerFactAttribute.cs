using System.Net;
using System.Net.Sockets;

namespace Kestrix.Tests.State.NetworkTime;

/// <summary>
/// A test that needs the local NTP server that .ci/services starts (port in KESTRIX_NTP_TEST_PORT); it is
/// skipped, with the reason, on a machine where none answers.
/// </summary>
public sealed class NtpServerFactAttribute : FactAttribute
{
    public NtpServerFactAttribute()
    {
        if (Port == 0)
            Skip = "KESTRIX_NTP_TEST_PORT is not set: no local NTP server (.ci/services starts one)";
        else if (!Answers(Port))
            Skip = "no NTP server answers on 127.0.0.1:" + Port;
    }

    public static int Port => int.TryParse(Environment.GetEnvironmentVariable("KESTRIX_NTP_TEST_PORT"), out var port) ? port : 0;

    private static bool Answers(int port)
    {
        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 2000 };
            socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
            var data = new byte[48];
            data[0] = 0x1B;
            socket.Send(data);
            return socket.Receive(data) == 48;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
