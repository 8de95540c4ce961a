
namespace Kestrix.Framework;

/// <summary>
/// Holds one process-wide service per engine runtime: the bus, the configuration store, the dispatcher
/// and the loot registry are created on first use and live as long as the runtime (the whole process in
/// the shipped game; one test in the test suite, since every host starts a fresh runtime).
/// </summary>
internal sealed class RuntimeLocal<T>(Func<T> create) where T : class
{
    private T? _value;
    private EngineRuntime? _owner;

    public T Value
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (_value is null || !ReferenceEquals(runtime, _owner))
            {
                _value = create();
                _owner = runtime;
            }
            return _value;
        }
    }
}
