using Kestrix.Framework.Timing;

namespace Kestrix.Play.Character;

/// <summary>
/// Tilts the character briefly as it sets off sideways, so it seems to have weight: out to
/// <see cref="maxZAngle"/> and back. The angles of a left tilt stay below 360, so it never swings through a
/// full turn on its way.
/// </summary>
public sealed class CharacterFakeInertia : Component
{
    public float maxZAngle = 10f;

    // A new tilt takes over from one still under way.
    [NonSerialized]
    private int tilt;

    public void goRight(float timeA, float timeB) => lean(0.001f, maxZAngle, timeA, timeB);

    public void goLeft(float timeA, float timeB) => lean(359.99f, 360f - maxZAngle, timeA, timeB);

    private void lean(float upright, float tilted, float timeA, float timeB)
    {
        var mine = ++tilt;
        var character = transform;
        AnimationHelper.lerpMe(this, timeA, t =>
        {
            if (mine == tilt)
                setAngle(character, AnimationHelper.lerpNoClamp(upright, tilted, t));
        }, () =>
        {
            if (mine != tilt)
                return;
            AnimationHelper.lerpMe(this, timeB, t =>
            {
                if (mine == tilt)
                    setAngle(character, AnimationHelper.lerpNoClamp(tilted, upright, t));
            }, () =>
            {
                if (mine == tilt)
                    character.localRotation = Quaternion.identity;
            });
        });
    }

    private static void setAngle(Transform character, float z) => character.localEulerAngles = new Vector3(0f, 0f, z);
}
