namespace Kestrix.Meta.Lives;

/// <summary>One heart of a heart row: seven pieces of art, of which the row shows one (or the special heart).</summary>
public sealed class HeartDisplay : Component
{
    public GameObject? fullStandard;
    public GameObject? fullSpecial;
    public GameObject? emptyStandard;
    public GameObject? partial1;
    public GameObject? partial2;
    public GameObject? partial3;
    public GameObject? partial4;

    public void hide() => showOnly(null);

    /// <summary>Switches the extra life's heart on, leaving the other pieces as they are.</summary>
    public void showSpecial() => SetActive(fullSpecial, true);

    /// <summary>An ordinary heart filled to <paramref name="fill"/>: empty below 0.05, full from 0.999, else a quarter step.</summary>
    public void showStandard(float fill)
    {
        var shown = fill switch
        {
            < 0.05f => emptyStandard,
            >= 0.999f => fullStandard,
            < 0.4f => partial1,
            < 0.6f => partial2,
            < 0.8f => partial3,
            _ => partial4,
        };
        showOnly(shown);
    }

    // Every piece off but the one shown; pieces already right are left alone, so a countdown that shows the
    // same piece frame after frame changes nothing.
    private void showOnly(GameObject? shown)
    {
        SetActive(fullStandard, fullStandard == shown && shown != null);
        SetActive(fullSpecial, fullSpecial == shown && shown != null);
        SetActive(emptyStandard, emptyStandard == shown && shown != null);
        SetActive(partial1, partial1 == shown && shown != null);
        SetActive(partial2, partial2 == shown && shown != null);
        SetActive(partial3, partial3 == shown && shown != null);
        SetActive(partial4, partial4 == shown && shown != null);
    }

    private static void SetActive(GameObject? piece, bool active)
    {
        if (piece != null && piece.activeSelf != active)
            piece.SetActive(active);
    }
}
