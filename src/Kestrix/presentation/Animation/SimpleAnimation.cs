
namespace Kestrix.Presentation.Animation;

/// <summary>
/// Base of every timeline track: its <see cref="SimpleAnimator"/> tells it the direction when a play starts,
/// asks it to go to the front, and hands it the timeline's time on every frame and for posing.
/// </summary>
public class SimpleAnimation : Component
{
    /// <summary>Called when a play starts, with its direction.</summary>
    public virtual void setDirection(bool forward)
    {
    }

    /// <summary>Puts the track at the start of its timeline.</summary>
    public virtual void moveToFront() => moveToTime(0f);

    /// <summary>Shows the state at <paramref name="time"/> seconds.</summary>
    public virtual void moveToTime(float time)
    {
    }
}
