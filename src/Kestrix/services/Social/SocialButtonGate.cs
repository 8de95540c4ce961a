namespace Kestrix.Services.Social;

/// <summary>
/// Shows a social button only where the social interface may show (<see cref="FacebookWrapper.canShowFacebookUI"/>),
/// and, when set, only while the player is logged out (<see cref="whileLoggedIn"/> false) or in (true). It looks
/// as its panel comes in.
/// </summary>
public sealed class SocialButtonGate : Component
{
    public GameObject? button;

    /// <summary>Null: whatever the login; else the login state the button needs.</summary>
    public bool? whileLoggedIn;

    public void panelWillMoveIn() => refresh();

    protected override void OnEnable() => refresh();

    public void refresh()
    {
        if (button == null)
            return;
        var show = FacebookWrapper.canShowFacebookUI() && (whileLoggedIn is not { } wanted || FacebookWrapper.isLoggedIn() == wanted);
        if (button.activeSelf != show)
            button.SetActive(show);
    }
}
