using System.Text;
using Kestrix.Testing;

namespace Kestrix.Tests.Services.Analytics;

/// <summary>A loopback server answering every request with the current <see cref="Status"/> and <see cref="Body"/>, counting them.</summary>
internal sealed class GroupServer : LoopbackHttpServer
{
    private int _requests;

    public GroupServer() => Url = BaseUrl + "/groups.json";

    public string Url { get; }

    public volatile int Status = 200;
    public volatile string Body = "";

    public int Requests => Volatile.Read(ref _requests);

    protected override Task<Reply?> AnswerAsync(Request request)
    {
        Interlocked.Increment(ref _requests);
        return Task.FromResult<Reply?>(new Reply(Status, "application/json", Encoding.UTF8.GetBytes(Body)));
    }
}
