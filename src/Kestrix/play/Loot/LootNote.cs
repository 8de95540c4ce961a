using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Presentation.Animation;

namespace Kestrix.Play.Loot;

/// <summary>One floating note of a paid pickup: it shows its text where the pickup was, plays its timeline and goes back to its pool.</summary>
public sealed class LootNote : Component
{
    public Text? theLabel;
    public SimpleAnimator? myMover;

    [NonSerialized] private Action? finished;

    /// <summary>Part of the screen's width kept clear at each side, so a note by a wall is read whole.</summary>
    public const float ScreenMargin = 0.22f;

    /// <summary>Shows <paramref name="content"/> at the screen place of a world position and floats it off.</summary>
    public void floatFrom(Vector3 position, string content)
    {
        var cam = Camera.main;
        var at = cam != null ? cam.WorldToScreenPoint(position) : Vector3.zero;
        at.x = Mathf.Clamp(at.x, Screen.width * ScreenMargin, Screen.width * (1f - ScreenMargin));
        transform.position = at;
        gameObject.SetActive(true);
        if (theLabel != null)
            theLabel.text = content;
        finished ??= done;
        if (myMover == null)
        {
            done();
            return;
        }
        myMover.moveToFront();
        myMover.restartAnimation(true, finished);
    }

    private void done()
    {
        gameObject.SetActive(false);
        LootPickupNotes.returnNote(this);
    }
}
