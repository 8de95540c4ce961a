namespace Kestrix.Play.Aiming;

/// <summary>The kind of the player's last input, as aiming sees it.</summary>
public enum AimInputType
{
    MouseOrTouch = 0,
    Keyboard = 1,
    Controller = 2,
}
