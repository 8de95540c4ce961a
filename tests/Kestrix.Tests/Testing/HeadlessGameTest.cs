namespace Kestrix.Tests.Testing;

/// <summary>A fresh headless world for a test of game code, with the game's logging front at its start-up state before and after.</summary>
public abstract class HeadlessGameTest : HeadlessTest
{
    protected HeadlessGameTest() => GameLogging.Reset();

    public override void Dispose()
    {
        GameLogging.Reset();
        base.Dispose();
    }
}
