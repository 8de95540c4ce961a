/*
 * Drops the label at a random sideways offset on each show, then lifts and fades it every frame
 * until the duration has passed. At the end it hands itself to the pool in BlockNumberParent,
 * which hides it. A negative elapsed marks an idle popup: show starts the clock at zero, and
 * Update does nothing until then.
 */
using Kestrix.Engine.UI;
using Kestrix.Play.Session;

namespace Kestrix.Play.Blocks;

/// <summary>A damage number that jumps off a hit block, rises and fades, then goes back to its pool.</summary>
public sealed class BlockDamageUI : Component
{
    public Text? damageLabel;
    public float randomXExtent = 50f;
    public float duration = 0.6f;
    public float rise = 90f;

    [NonSerialized]
    private float elapsed = -1f;
    [NonSerialized]
    private Color baseColor;

    public void show(int damage)
    {
        gameObject.SetActive(true);
        if (damageLabel == null)
            return;
        var p = damageLabel.transform.localPosition;
        p.x = Random.Range(-randomXExtent, randomXExtent);
        p.y = 0f;
        damageLabel.transform.localPosition = p;
        damageLabel.text = Boxed.Text(Math.Max(0, damage));
        // A popup reused while still showing has a half-faded label, so the colour is read only
        // when idle.
        if (elapsed < 0f)
            baseColor = damageLabel.color;
        damageLabel.color = baseColor;
        elapsed = 0f;
    }

    protected override void Update()
    {
        if (elapsed < 0f || damageLabel == null)
            return;
        elapsed += Time.deltaTime;
        var t = Mathf.Clamp01(elapsed / duration);
        var p = damageLabel.transform.localPosition;
        p.y = rise * t;
        damageLabel.transform.localPosition = p;
        var c = baseColor;
        // Fades slowly at first: halfway through, 0.75 of the starting alpha is left.
        c.a = baseColor.a * (1f - (t * t));
        damageLabel.color = c;
        if (elapsed >= duration)
        {
            elapsed = -1f;
            damageLabel.color = baseColor;
            BlockNumberParent.returnBlockDamageUIToPool(this);
        }
    }
}
