using Kestrix.Testing;

namespace Kestrix.Engine.Tests.Networking;

/// <summary>
/// The web tests' server: "/hello" answers text, "/echo" sends the body back with the method and some request
/// headers, "/hang" never answers, "/endless" sends text without end, "/long" states 8 KiB, anything else is a 404.
/// </summary>
internal sealed class WebTestServer : LoopbackHttpServer
{
    protected override Task<Reply?> AnswerAsync(Request request) => Task.FromResult<Reply?>(request.Path switch
    {
        "/hang" => null,
        "/hello" => Reply.Text(200, "hello from loopback"),
        "/endless" => Reply.Text(200, new string('x', 4096)) with { Endless = true },
        "/long" => Reply.Text(200, new string('x', 8192)),
        "/echo" => new Reply(200, request.Headers.GetValueOrDefault("content-type", "application/octet-stream"), request.Body,
            [("X-Method", request.Method), ("X-Echo-Test", request.Headers.GetValueOrDefault("x-test", "-"))]),
        _ => Reply.Text(404, "no such page"),
    });
}
