using System.Text;
using Kestrix.Engine.Rendering;

namespace Kestrix.Testing;

/// <summary>
/// A loopback HTTP server of profile pictures: "/p/{name}.jpg" answers a small JPEG of its own colour,
/// "/slow/{name}.jpg" the same after <see cref="SlowDelay"/>, "/fail/..." a 500, "/text/..." bytes that are no
/// image; it counts the requests per path.
/// </summary>
public sealed class PictureServer : LoopbackHttpServer
{
    private readonly Dictionary<string, int> _hits = [];
    private readonly byte[] _jpeg;

    public PictureServer()
    {
        var picture = new Texture2D(24, 24);
        for (var x = 0; x < 24; x++)
        {
            for (var y = 0; y < 24; y++)
                picture.SetPixel(x, y, (x + y) % 8 < 4 ? new Color(0.37f, 0.89f, 0.83f, 1f) : new Color(0.2f, 0.15f, 0.36f, 1f));
        }
        _jpeg = picture.EncodeToJPG();
    }

    public TimeSpan SlowDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The JPEG every picture path answers.</summary>
    public byte[] Jpeg => _jpeg;

    public string Picture(string name) => BaseUrl + "/p/" + name + ".jpg";

    /// <summary>Requests for a path so far.</summary>
    public int Hits(string path)
    {
        lock (_hits)
            return _hits.GetValueOrDefault(path);
    }

    protected override async Task<Reply?> AnswerAsync(Request request)
    {
        var path = request.Path;
        lock (_hits)
            _hits[path] = _hits.GetValueOrDefault(path) + 1;
        if (path.StartsWith("/slow/", StringComparison.Ordinal))
            await Task.Delay(SlowDelay, Stopping);
        return path switch
        {
            _ when path.StartsWith("/fail/", StringComparison.Ordinal) => Reply.Text(500, "broken"),
            _ when path.StartsWith("/text/", StringComparison.Ordinal) => new Reply(200, "image/jpeg", Encoding.ASCII.GetBytes("this is not a picture")),
            _ when path.StartsWith("/p/", StringComparison.Ordinal) || path.StartsWith("/slow/", StringComparison.Ordinal) => new Reply(200, "image/jpeg", _jpeg),
            _ => Reply.Text(404, "no such picture"),
        };
    }
}
