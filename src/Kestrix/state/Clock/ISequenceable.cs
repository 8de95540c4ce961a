namespace Kestrix.State.Clock;

/// <summary>An item the game clock ticks one at a time, about every 5 s, with whole seconds of game or real time.</summary>
public interface ISequenceable
{
    bool requiresRealTime();

    void setTicks(int ticks);
}
