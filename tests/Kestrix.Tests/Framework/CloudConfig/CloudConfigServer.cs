using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Kestrix.Engine.Networking;

namespace Kestrix.Tests.Framework.CloudConfig;

/// <summary>
/// An HTTPS loopback server with a self-signed certificate, serving a configuration location: the manifest
/// under "/cfg/1.4/manifest" and the archive under "/cfg/1.4/android/tuning". <see cref="TrustingBackend"/>
/// is the one web backend that trusts it.
/// </summary>
internal sealed class CloudConfigServer : LoopbackHttpServer
{
    private CloudConfigServer(X509Certificate2 certificate) : base(certificate) => Certificate = certificate;

    public X509Certificate2 Certificate { get; }

    public string Manifest { get; set; } = "15";

    public int ManifestStatus { get; set; } = 200;

    public byte[] Archive { get; set; } = Zip(("tuning.txt", "speed\t3\t\n"));

    public ConcurrentQueue<string> Paths { get; } = new();

    /// <summary>
    /// An answer beyond every cap: "endless manifest" or "endless archive" (no length, never ending), "gzip archive"
    /// (a small gzip body that inflates to 8 MiB), "long archive" (64 KiB stated in its length); null for none.
    /// </summary>
    public string? Oversize { get; set; }

    public static CloudConfigServer Start() => new(MakeCertificate());

    /// <summary>A backend that accepts this server's certificate and no other.</summary>
    public IWebBackend TrustingBackend()
    {
        var thumbprint = Certificate.GetCertHashString(HashAlgorithmName.SHA256);
        // Decompressing as the game's own backend does.
        var handler = new SocketsHttpHandler { AutomaticDecompression = System.Net.DecompressionMethods.All };
        handler.SslOptions.RemoteCertificateValidationCallback = (_, cert, _, errors) =>
            cert is X509Certificate2 c && c.GetCertHashString(HashAlgorithmName.SHA256) == thumbprint
            && (errors & ~(SslPolicyErrors.RemoteCertificateChainErrors)) == SslPolicyErrors.None;
        return new HttpClientWebBackend(handler);
    }

    public static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return buffer.ToArray();
    }

    protected override Task<Reply?> AnswerAsync(Request request)
    {
        Paths.Enqueue(request.Path);
        var endless = new byte[64 * 1024];
        Array.Fill(endless, (byte)'7');
        return Task.FromResult<Reply?>((request.Path, Oversize) switch
        {
            ("/cfg/1.4/manifest", "endless manifest") => new Reply(200, "text/plain", endless, Endless: true),
            ("/cfg/1.4/android/tuning", "endless archive") => new Reply(200, "application/octet-stream", endless, Endless: true),
            ("/cfg/1.4/android/tuning", "gzip archive") => new Reply(200, "application/octet-stream", Gzip(8 << 20), [("Content-Encoding", "gzip")]),
            ("/cfg/1.4/android/tuning", "long archive") => new Reply(200, "application/octet-stream", new byte[64 * 1024]),
            _ => Answer(request.Path),
        });
    }

    private static byte[] Gzip(int zeros)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
            gzip.Write(new byte[zeros]);
        return buffer.ToArray();
    }

    private Reply Answer(string path) => path switch
    {
        "/cfg/1.4/manifest" => Reply.Text(ManifestStatus, Manifest),
        "/cfg/1.4/android/tuning" => new Reply(200, "application/octet-stream", Archive),
        _ => Reply.Text(404, "no such file"),
    };

    private static X509Certificate2 MakeCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        return X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pfx), null);
    }
}
