using Kestrix.Meta.Screens;
using Kestrix.State.Clock;

namespace Kestrix.Tests.Testing;

/// <summary>Whole-game tests on a device clock set to a fixed start; each test puts the clock and the screens' services back.</summary>
public abstract class ClockedGameTests : IDisposable
{
    protected ClockedGameTests(DateTime start) => SystemClock.Set(start);

    public void Dispose()
    {
        SystemClock.Reset();
        ScreenServices.reset();
        GC.SuppressFinalize(this);
    }
}
