using Kestrix.Framework.Configuration;
using Kestrix.Framework.Logging;
using Kestrix.Services.Rating;
using Kestrix.UI.Localisation;

namespace Kestrix.Meta.Screens;

/// <summary>
/// The other games (group "OtherGamesPanel"): one link button per game the configuration lists under "other games"
/// (ids split on "|"). A game's button opens the address under "other game ID url", which its press also reports
/// as the cross-promotion's game id, and is captioned with the text key "other_game_ID". Built the first time the
/// screen comes in, as the configuration is read by then.
/// </summary>
public sealed class OtherGamesPanel : Component
{
    /// <summary>Configuration key of the list of game ids.</summary>
    public const string GamesKey = "other games";

    /// <summary>At most this many games are listed; the screen has room for no more.</summary>
    public const int MaxGames = 5;

    /// <summary>An inactive link button (a <see cref="MenuButtonOpenURL"/> with its caption) that each game's button copies.</summary>
    public GameObject? linkTemplate;

    /// <summary>Shown when the configuration lists no game.</summary>
    public GameObject? noneLabel;

    /// <summary>The first button's place and the step down to the next.</summary>
    public Vector2 firstPosition = new(0f, 300f);

    public float rowStep = 180f;

    [NonSerialized] public List<MenuButtonOpenURL> links = [];

    [NonSerialized] private bool built;

    public static string urlKeyFor(string id) => "other game " + id + " url";

    public static string captionKeyFor(string id) => "other_game_" + id;

    public void panelWillMoveIn()
    {
        if (!built)
            build();
    }

    private void build()
    {
        built = true;
        var ids = EnvironmentController.stringListForKey(GamesKey).Where(id => id.Length > 0).Distinct(StringComparer.Ordinal).ToList();
        if (ids.Count > MaxGames)
        {
            KDebug.LogWarning("[OtherGamesPanel] " + ids.Count + " games listed under \"" + GamesKey + "\"; the first " + MaxGames + " are shown");
            ids.RemoveRange(MaxGames, ids.Count - MaxGames);
        }
        if (linkTemplate != null)
        {
            for (var i = 0; i < ids.Count; i++)
                links.Add(linkFor(ids[i], i));
        }
        if (noneLabel != null)
            noneLabel.SetActive(links.Count == 0);
    }

    private MenuButtonOpenURL linkFor(string id, int index)
    {
        var copy = Instantiate(linkTemplate!, linkTemplate!.transform.parent)!;
        copy.name = "OtherGame_" + id;
        if (copy.transform is RectTransform rt)
            rt.anchoredPosition = firstPosition - new Vector2(0f, rowStep * index);
        var link = copy.GetComponent<MenuButtonOpenURL>()!;
        link.urlConfigKey = urlKeyFor(id);
        copy.SetActive(true);
        if (copy.GetComponentInChildren<LocalizedUIText>() is { } caption)
        {
            caption.key = captionKeyFor(id);
            caption.updateText();
        }
        return link;
    }
}
