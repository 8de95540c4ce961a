using System.Globalization;
using Kestrix.Engine.UI;
using Kestrix.State.CloudSave;
using Kestrix.State.GameState;
using Kestrix.UI.Localisation;
using Kestrix.UI.Panels;

namespace Kestrix.UI.CloudSave;

/// <summary>
/// The panel "SaveGamePanel": the local and the cloud copy side by side (title, high score, last save) with a
/// button for each. The local button only moves the panel out; the cloud button takes the cloud copy.
/// </summary>
public sealed class CloudSavePanel : Component
{
    public Text? LocalSaveTitle;
    public Text? LocalSaveHighScore;
    public Text? LocalSaveTime;
    public Text? CloudSaveTitle;
    public Text? CloudSaveHighScore;
    public Text? CloudSaveTime;

    public void panelWillMoveIn()
    {
        var store = GameStateController.instance;
        var seenFirstGame = GameStateController.playerBoolForKey(CloudSaveKeys.firstPlaythrough, false);
        Show(LocalSaveTitle, Localized(seenFirstGame ? CloudSaveKeys.localTitle : CloudSaveKeys.newGameTitle));
        Show(LocalSaveHighScore, seenFirstGame ? HighScoreText(GameStateController.getHighScore(false)) : null);
        Show(LocalSaveTime, seenFirstGame ? store?.localLastSaveTime() : null);
        Show(CloudSaveTitle, Localized(CloudSaveKeys.cloudTitle));
        Show(CloudSaveHighScore, HighScoreText(GameStateController.getHighScore(true)));
        Show(CloudSaveTime, store?.cloudLastSaveTime() ?? "");
    }

    public void localSaveWasPressed() => GetComponent<PanelMover>()?.movePanelOut();

    public void cloudSaveWasPressed() => GameStateController.instance?.switchToCloudSave();

    private static string HighScoreText(int score) =>
        Localized(CloudSaveKeys.highScore).Replace("<1>", score.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private static string Localized(string key) => LocalizationController.stringForKey(key) ?? key;

    // A null text hides the label.
    private static void Show(Text? label, string? text)
    {
        if (label == null)
            return;
        label.gameObject.SetActive(text != null);
        if (text != null)
            label.text = text;
    }
}
