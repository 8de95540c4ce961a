using Kestrix.Engine.UI;
using Kestrix.Presentation.Animation;

namespace Kestrix.Play.Blocks;

/// <summary>
/// A bonus title and amount that pop over the playfield, tilted a little: its timeline plays from the front
/// (the scene's rises and fades), and at its end the popup goes back to its pool.
/// </summary>
public sealed class BlockBonusUI : Component
{
    public Text? titleLable;
    public Text? amountLabel;
    public SimpleAnimator? animator;
    public float randomZExtent = 15f;

    /// <summary>How long a popup without a timeline stands.</summary>
    public float duration = 1.2f;

    [NonSerialized]
    private float elapsed = -1f;

    [NonSerialized]
    private Action? _done;

    public void show(string title, string amount)
    {
        gameObject.SetActive(true);
        transform.localRotation = Quaternion.Euler(0f, 0f, Random.Range(-randomZExtent, randomZExtent));
        if (titleLable != null)
            titleLable.text = title;
        if (amountLabel != null)
            amountLabel.text = amount;
        if (animator != null)
        {
            elapsed = -1f;
            animator.moveToFront();
            animator.restartAnimation(true, _done ??= done);
            return;
        }
        elapsed = 0f;
    }

    protected override void Update()
    {
        if (elapsed < 0f)
            return;
        elapsed += Time.deltaTime;
        if (elapsed < duration)
            return;
        done();
    }

    private void done()
    {
        elapsed = -1f;
        BlockNumberParent.returnBlockBonusUIToPool(this);
    }
}
