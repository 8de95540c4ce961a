using Kestrix.Engine.UI;

namespace Kestrix.Play.Blocks;

/// <summary>A bonus title and amount that pop over the playfield for a moment, then go back to their pool.</summary>
public sealed class BlockBonusUI : Component
{
    public Text? titleLable;
    public Text? amountLabel;
    public float randomZExtent = 15f;
    public float duration = 1.2f;

    [NonSerialized]
    private float elapsed = -1f;

    public void show(string title, string amount)
    {
        gameObject.SetActive(true);
        transform.localRotation = Quaternion.Euler(0f, 0f, Random.Range(-randomZExtent, randomZExtent));
        if (titleLable != null)
            titleLable.text = title;
        if (amountLabel != null)
            amountLabel.text = amount;
        elapsed = 0f;
    }

    protected override void Update()
    {
        if (elapsed < 0f)
            return;
        elapsed += Time.deltaTime;
        if (elapsed < duration)
            return;
        elapsed = -1f;
        BlockNumberParent.returnBlockBonusUIToPool(this);
    }
}
