using Kestrix.Meta.Lives;

namespace Kestrix.Meta.Awards;

/// <summary>
/// The refill award for now: the lives refilled and the completion run at once. The award panel that
/// celebrates it between the two comes with the other award panels.
/// </summary>
public static class RefillAwardPanel
{
    public static void refillLives(Action? completion)
    {
        LifeController.refillLives();
        completion?.Invoke();
    }
}
