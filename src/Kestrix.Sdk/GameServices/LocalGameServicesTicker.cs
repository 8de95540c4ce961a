namespace Kestrix.Sdk.GameServices;

/// <summary>The hidden object that delivers the local game services' answers, once a frame.</summary>
public sealed class LocalGameServicesTicker : Component
{
    [NonSerialized] internal LocalGameServices? services;

    protected override void Update() => services?.Tick();
}
