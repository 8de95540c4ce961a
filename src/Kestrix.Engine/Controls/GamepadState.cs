/*
 * Stores one controller's state in arrays that keep their size, with held buttons separate from
 * per-frame edges.
 */
namespace Kestrix.Engine.Controls;

/// <summary>The held buttons and axis values of one attached game controller.</summary>
internal sealed class GamepadState
{
    /// <summary>
    /// Equals the number of GamepadButton members (0 to 14).
    /// </summary>
    internal const int ButtonCount = 15;
    internal const int AxisCount = 6;

    public GamepadState(int deviceId) => DeviceId = deviceId;

    public int DeviceId { get; }

    public bool[] Held { get; } = new bool[ButtonCount];

    public bool[] Down { get; } = new bool[ButtonCount];

    public bool[] Up { get; } = new bool[ButtonCount];

    public float[] Axes { get; } = new float[AxisCount];

    /// <summary>
    /// Clears only the edges; Held and Axes carry over.
    /// </summary>
    public void ClearFrame()
    {
        Array.Clear(Down);
        Array.Clear(Up);
    }
}
