using Kestrix.Engine.Hosts;

namespace Kestrix.Testing;

/// <summary>Base of tests that run on a fresh headless world with the log captured; both go away after the test.</summary>
public abstract class HeadlessTest : IDisposable
{
    protected HeadlessTest() => Host = new HeadlessHost().Portrait();

    protected HeadlessHost Host { get; }

    protected LogCapture Log { get; } = new();

    public virtual void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        GC.SuppressFinalize(this);
    }
}
