namespace Kestrix.Play.Character;

/// <summary>The playfield character's entrance, throw, hiding and death.</summary>
public sealed class CharacterAnimator : Component
{
    public void reset()
    {
    }

    public void lowBricks(bool bricksAreLow)
    {
    }

    public void playDeath(Action complete) => complete();

    public void playThrow(bool prepThrow, bool turnHasReset)
    {
    }
}
