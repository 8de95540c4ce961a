using System.Globalization;
using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using static Kestrix.Sdk.PlaceholderParts;

namespace Kestrix.Sdk.Adverts;

/// <summary>
/// The local network's advert on screen: a full-screen card on a canvas above every other, with the kind of
/// advert, a countdown to its end, a close button (closing a video before the end is a skip) and a link that
/// stands for following the advert out of the application. It catches every touch while it shows; at its end it asks
/// for the close button. It holds every press as a network's own advert does (a screen over the game's): nothing under
/// it is selected; at its end its X is, and the back key closes it then (not before).
/// </summary>
public sealed class LocalAdPlaceholder : Component
{
    /// <summary>Above the game's interface and its loading cover.</summary>
    public const int SortingOrder = 30000;

    [NonSerialized] private LocalAdNetwork? _network;
    [NonSerialized] private Text? _countdown;
    [NonSerialized] private string _lead = "";
    [NonSerialized] private string[]? _counts;
    [NonSerialized] private int _shown = -1;
    [NonSerialized] private LocalAdWord _closeWord;
    [NonSerialized] private Button? _close;
    [NonSerialized] private ScreenLayer? _keys;

    /// <summary>The kind of advert it shows.</summary>
    public AdKind Kind { get; private set; }

    /// <summary>The countdown's text now.</summary>
    public string CountdownText => _countdown?.text ?? "";

    /// <summary>The advert has run to its end and waits for its close button.</summary>
    public bool WaitsForClose => _shown == 0;

    /// <summary>Its close button's name.</summary>
    public const string CloseButtonName = "LocalAdCloseButton";

    internal static LocalAdPlaceholder Create(LocalAdNetwork network, AdKind kind)
    {
        var go = Canvas("LocalAdPlaceholder", SortingOrder);
        var placeholder = go.AddComponent<LocalAdPlaceholder>();
        placeholder._network = network;
        placeholder.Kind = kind;
        placeholder._lead = network.Say(kind == AdKind.RewardedVideo ? LocalAdWord.RewardIn : LocalAdWord.EndsIn);

        var root = (RectTransform)go.transform;
        var back = Rect("Backdrop", root, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        Fill(back, Night);

        // The card keeps its size in reference units: on a screen wider or taller than the reference, more backdrop shows round it.
        var card = Rect("AdvertCard", root, Centre, Centre, new Vector2(0f, 40f), new Vector2(900f, 1180f));
        Fill(card, Dusk);
        var band = Rect("Band", card, new Vector2(0f, 1f), Vector2.one, new Vector2(0f, -110f), new Vector2(0f, 220f));
        Fill(band, Deep);
        Label(Rect("Title", band, Centre, Centre, Vector2.zero, new Vector2(820f, 160f)), network.Say(LocalAdWord.Title), 110, Amber);
        Label(Rect("Kind", card, Centre, Centre, new Vector2(0f, 300f), new Vector2(820f, 90f)),
            network.Say(kind == AdKind.RewardedVideo ? LocalAdWord.RewardedVideo : LocalAdWord.Interstitial), 60, Frost);
        var screen = Rect("Screen", card, Centre, Centre, new Vector2(0f, 20f), new Vector2(720f, 405f));
        Fill(screen, Night);
        Label(Rect("Sample", screen, Centre, Centre, Vector2.zero, new Vector2(680f, 200f)), network.Say(LocalAdWord.Sample), 56, Teal);
        placeholder._countdown = Label(Rect("Countdown", card, Centre, Centre, new Vector2(0f, -290f), new Vector2(820f, 100f)), "", 64, Frost);
        Button("LocalAdLearnMoreButton", card, new Vector2(0f, -450f), new Vector2(520f, 130f), network.Say(LocalAdWord.LearnMore), Amber, Night, network.LeaveApplication);
        var close = Button(CloseButtonName, root, Vector2.zero, new Vector2(140f, 140f), "X", Frost, Night, network.CloseShowingAdvert);
        close.anchorMin = Vector2.one;
        close.anchorMax = Vector2.one;
        close.anchoredPosition = new Vector2(-100f, -100f);
        placeholder._close = close.GetComponent<Button>();
        var closeAdvert = network.CloseShowingAdvert;
        // Keys and controller: nothing is selected while the advert runs; at its end the X is (for keys and pads, not
        // for a touch), and a back key closes it. A back key while it runs does nothing, as on the devices.
        placeholder._keys = HoldTheKeys(go, null, () =>
        {
            if (placeholder.WaitsForClose)
                closeAdvert();
        });
        placeholder.ShowCount();
        return placeholder;
    }

    protected override void Update() => ShowCount();

    // The text changes once a second (at the end, with the input in use), so it is built only then.
    private void ShowCount()
    {
        if (_network is null || _countdown is null)
            return;
        var left = _network.ShowEndsAt - Time.unscaledTime;
        var count = left > 0f ? Math.Min(99, (int)MathF.Ceiling(left)) : 0;
        if (count == 0)
        {
            if (_keys != null)
                _keys.firstSelected = _close;
            // The end names what closes it for the input in use, and follows a change of input while it waits.
            var word = Input.lastInputSource switch
            {
                InputSourceKind.Keyboard => LocalAdWord.PressEnterToClose,
                InputSourceKind.Controller => LocalAdWord.PressAToClose,
                _ => LocalAdWord.TapXToClose,
            };
            if (_shown == 0 && word == _closeWord)
                return;
            _shown = 0;
            _closeWord = word;
            _countdown.text = _network.Say(word);
            return;
        }
        if (count == _shown)
            return;
        _shown = count;
        // Each count's text once per advert: it changes once a second.
        _counts ??= new string[100];
        _countdown.text = _counts[count] ??= _lead.Replace("<1>", count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
