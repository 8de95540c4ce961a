using Kestrix.Presentation.Animation;

namespace Kestrix.Play.Character;

/// <summary>
/// A track of the death timeline: when the death starts it mirrors the falling body towards the middle of the
/// playfield, so a character standing at a wall does not fall out of sight; at the front it is unmirrored.
/// </summary>
public sealed class CharacterFallSide : SimpleAnimation
{
    /// <summary>The object mirrored; its children fall to the left when it is not.</summary>
    public Transform? targetTransform;

    /// <summary>The character whose side of the playfield decides.</summary>
    public Transform? character;

    public override void setDirection(bool forward)
    {
        if (forward && character != null)
            mirror(character.position.x < 0f);
    }

    public override void moveToFront() => mirror(false);

    private void mirror(bool mirrored)
    {
        if (targetTransform == null)
            return;
        var s = targetTransform.localScale;
        s.x = mirrored ? -Math.Abs(s.x) : Math.Abs(s.x);
        targetTransform.localScale = s;
    }
}
