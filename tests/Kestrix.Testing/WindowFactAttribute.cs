using Xunit;

namespace Kestrix.Testing;

/// <summary>A test that needs a virtual display and SDL2; skipped with the reason when either is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Missing is { } why)
            Skip = why;
    }
}
