using Kestrix.Engine.UI;
using static Kestrix.Sdk.PlaceholderParts;

namespace Kestrix.Sdk.Social;

/// <summary>
/// The local network's login on screen: a card on a canvas above every other, naming the account the login
/// takes, with "Log in" and "Cancel" (in the words the game hands the network). It catches every touch while it shows, and holds the keyboard and controller
/// as a network's own screen does: "Log in" is selected first, and the back key cancels.
/// </summary>
public sealed class LocalLoginPlaceholder : Component
{
    /// <summary>Above the game's interface and its loading cover.</summary>
    public const int SortingOrder = 30000;

    /// <summary>What the player's answer runs: true for "Log in".</summary>
    [NonSerialized] internal Action<bool>? Pending;

    [NonSerialized] private Action? _cancel;

    internal static LocalLoginPlaceholder Create(LocalSocialNetwork network, LocalLoginWord question)
    {
        var go = Canvas("LocalLoginPlaceholder", SortingOrder);
        var placeholder = go.AddComponent<LocalLoginPlaceholder>();

        var root = (RectTransform)go.transform;
        var back = Rect("Backdrop", root, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        Fill(back, new Color(0.06f, 0.04f, 0.12f, 0.85f));
        var card = Rect("LoginCard", root, Centre, Centre, Vector2.zero, new Vector2(900f, 760f));
        Fill(card, Dusk);
        Label(Rect("Title", card, Centre, Centre, new Vector2(0f, 250f), new Vector2(820f, 120f)), network.Say(LocalLoginWord.Title), 80, Amber);
        Label(Rect("Question", card, Centre, Centre, new Vector2(0f, 90f), new Vector2(820f, 100f)), network.Say(question), 52, Frost);
        var who = network.Store.Find(network.Store.PlayerId);
        Label(Rect("Account", card, Centre, Centre, new Vector2(0f, -10f), new Vector2(820f, 80f)), network.Say(LocalLoginWord.Account).Replace("<1>", who?.Name ?? network.Store.PlayerId, StringComparison.Ordinal), 44, Lilac);
        var logIn = Button("LocalLoginButton", card, new Vector2(-200f, -220f), new Vector2(340f, 140f), network.Say(LocalLoginWord.LogIn), Amber, Night, () => network.AnswerPlaceholder(true));
        placeholder._cancel = () => network.AnswerPlaceholder(false);
        Button("LocalLoginCancelButton", card, new Vector2(200f, -220f), new Vector2(340f, 140f), network.Say(LocalLoginWord.Cancel), Night, Frost, placeholder._cancel);
        HoldTheKeys(go, logIn.GetComponent<Button>(), placeholder._cancel);
        return placeholder;
    }
}
