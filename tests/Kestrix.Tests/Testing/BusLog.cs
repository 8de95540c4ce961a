using Kestrix.Framework.Notifications;

namespace Kestrix.Tests.Testing;

/// <summary>Records the posts of the named bus messages, each with its frame and payload, until disposed.</summary>
public sealed class BusLog : IDisposable
{
    private readonly GameObject _owner = new("BusLog");
    private readonly Dictionary<string, List<(int Frame, object? Payload)>> _posts = new(StringComparer.OrdinalIgnoreCase);

    public BusLog(params string[] names)
    {
        foreach (var name in names)
        {
            var list = _posts[name] = [];
            NotificationServer.instance.addObserver(_owner, name, p => list.Add((Time.frameCount, p)));
        }
    }

    public int Count(string name) => _posts[name].Count;

    /// <summary>How many posts of the message carried <paramref name="payload"/> itself.</summary>
    public int Count(string name, object payload) => _posts[name].Count(p => ReferenceEquals(p.Payload, payload));

    public IReadOnlyList<(int Frame, object? Payload)> Posts(string name) => _posts[name];

    public List<object?> Payloads(string name) => [.. _posts[name].Select(p => p.Payload)];

    /// <summary>The last post's payload; null when there was none.</summary>
    public object? Last(string name) => _posts[name].Count > 0 ? _posts[name][^1].Payload : null;

    public void Dispose()
    {
        foreach (var name in _posts.Keys)
            NotificationServer.instance.removeObserver(_owner, name);
    }
}
