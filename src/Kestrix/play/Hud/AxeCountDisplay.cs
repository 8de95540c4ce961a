namespace Kestrix.Play.Hud;

/// <summary>The number of axes the next volley throws.</summary>
public sealed class AxeCountDisplay : Component
{
    public void boingPop()
    {
    }
}
