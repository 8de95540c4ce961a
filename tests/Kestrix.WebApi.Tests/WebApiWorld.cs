/*
 * Builds the surroundings a test needs and takes them down again. The constructor sets up host,
 * data folder, logging and web backend, then starts the server and points a new client at it.
 * Tests change Client or Server as they need, send, and call RunUntil, because answers are handled
 * as frames are stepped.
 */
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Networking;
using Kestrix.Framework.Logging;

namespace Kestrix.WebApi.Tests;

/// <summary>
/// One test's world: a headless host, captured log, a temporary data folder, the fake server and a client
/// configured for it with a key container made here.
/// </summary>
internal sealed class WebApiWorld : IDisposable
{
    public const string Password = "pw-1";

    /// <summary>
    /// Made once on first use and shared by all worlds, since generating an RSA key is slow.
    /// </summary>
    private static readonly Lazy<(System.Security.Cryptography.X509Certificates.X509Certificate2, byte[])> Key = new(() => FakeGoogleServer.MakeKey(Password));

    private readonly TempDataFolder _folder = new();
    private readonly LogCapture _capture;

    public WebApiWorld()
    {
        Host = new HeadlessHost().Portrait();
        _folder.UseAsDataPath();
        KDebug.SetLogLevel(KDebug.LogLevel.All);
        KDebug.SetLogFormat(KDebug.LogFormat.Standard);
        _capture = new LogCapture();
        WebRequest.ResetBackend();
        Server = new FakeGoogleServer(Key.Value.Item1);
        // Drops the client cached by an earlier test; otherwise static calls could still reach
        // that one.
        GoogleAPIController.forgetInstance();
        Client = new GameObject("GoogleAPIController").AddComponent<GoogleAPIController>();
        Client.clientEmail = Server.Email;
        Client.scope = "https://tools.test/auth/sheets";
        Client.certBase64 = Convert.ToBase64String(Key.Value.Item2);
        Client.certPassword = Password;
        // The path templates have no leading slash, so the host must end with one.
        Client.googleGenericAPIHost = Server.BaseUrl + "/";
        Client.googleSheetAPIHost = Server.BaseUrl + "/";
        Client.requestTimeout = 2;
        Client.uploadTimeout = 3;
    }

    public HeadlessHost Host { get; }

    public FakeGoogleServer Server { get; }

    public GoogleAPIController Client { get; }

    public CapturingLogSink Log => _capture.Sink;

    public string Folder => _folder.Root;

    public string AllLog => string.Join("\n", Log.Entries.Select(e => e.Text));

    /// <summary>Steps frames until <paramref name="done"/> holds, giving loopback answers real time to land.</summary>
    public void RunUntil(Func<bool> done, double seconds = 20)
    {
        // Running out of time throws nothing; the caller's assertions have to notice that the
        // condition was not met.
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < end)
        {
            // Gives the server's threads real time, which stepping frames alone would not.
            Thread.Sleep(1);
            Host.StepFrames(1);
        }
        Host.StepFrames(2);
    }

    public void Dispose()
    {
        GoogleAPIController.forgetInstance();
        Server.Dispose();
        Host.Dispose();
        KDebug.SetLogLevel(KDebug.LogLevel.All);
        _capture.Dispose();
        _folder.Dispose();
    }
}
