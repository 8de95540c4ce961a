using Kestrix.Devtools;
using Kestrix.Engine.UI;
using Kestrix.Play.Hud;
using Kestrix.Presentation.Sound;
using Kestrix.State.CloudSave;
using Kestrix.State.GameState;
using Kestrix.UI.CloudSave;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The cloud save choice ("SaveGamePanel") over a dim: a heading and two cards side by side, this device's copy
/// and the cloud copy (title, high score, last save), each with its button. Tall screens keep them in the
/// 1080-unit column; wide ones spread them apart and draw them larger. The back key keeps the local copy.
/// Also the tester's reset button.
/// </summary>
internal static class CloudSaveLayout
{
    private static readonly Vector2 CardSize = new(480f, 640f);

    // Darker than the dialogs' dim: the choice can come over any screen of the boot, texts and all.

    /// <summary>The panel's group; also registers the interface's side of the store's cloud half.</summary>
    public static PanelGroup Group(Transform root)
    {
        CloudSaveServices.showChoicePanel = ShowPanel;
        CloudSaveServices.destroyKeptListener = DestroyKeptListener;
        var mover = FullScreen(root, ScreenNames.SaveGamePanel, DenseBackdrop, PanelTransitionType.fromBottom);
        mover.easeIn = 0.3f;
        mover.easeOut = 0.25f;
        var panel = mover.gameObject.AddComponent<CloudSavePanel>();
        var content = mover.transform;
        var heading = Heading(content, "cloud_save_title", 560f, 96, 1000f);
        Wide(heading.transform, Centre, new Vector2(0f, 600f), 1.2f);
        var body = Body(content, "CloudSaveQuestion", "cloud_save_question", new Vector2(0f, 420f), new Vector2(980f, 160f), 46);
        Wide(body.transform, Centre, new Vector2(0f, 440f), 1.2f);

        var local = Side(content, "LocalSave", -260f);
        panel.LocalSaveTitle = local.Title;
        panel.LocalSaveHighScore = local.Score;
        panel.LocalSaveTime = local.Time;
        var keep = Secondary("LocalSaveButton", local.Card, new Vector2(0f, -220f), new Vector2(400f, 130f), "cloud_save_use_local", panel, nameof(CloudSavePanel.localSaveWasPressed));

        var cloud = Side(content, "CloudSave", 260f);
        panel.CloudSaveTitle = cloud.Title;
        panel.CloudSaveHighScore = cloud.Score;
        panel.CloudSaveTime = cloud.Time;
        Primary("CloudSaveButton", cloud.Card, new Vector2(0f, -220f), new Vector2(400f, 130f), "cloud_save_use_cloud", panel, nameof(CloudSavePanel.cloudSaveWasPressed));
        // The back key keeps this device's save.
        Declare.Blocking(mover, keep, tap: keep);
        return new PanelGroup { name = ScreenNames.SaveGamePanel, panels = [mover] };
    }

    /// <summary>The tester's reset button, removed unless "showDebugButtons" is set.</summary>
    public static Button ResetGameButton(Transform parent, Vector2 position, Vector2 size)
    {
        var holder = Box("ResetGameButtonHolder", parent, position, size);
        holder.gameObject.AddComponent<DebugItem>();
        var reset = holder.gameObject.AddComponent<ResetGameButton>();
        return Secondary("ResetGameButton", holder, Vector2.zero, size, "debug_reset_game", reset, nameof(State.GameState.ResetGameButton.buttonWasPressed));
    }

    private static void ShowPanel(string name)
    {
        MenuController.prepareUI(name);
        MenuController.instance?.showPanel(name, null);
    }

    private static void DestroyKeptListener()
    {
        var listener = Kestrix.Engine.Core.Object.FindObjectOfType<PersistentListener>();
        if (listener != null)
            Kestrix.Engine.Core.Object.DestroyImmediate(listener.gameObject);
    }

    private static (RectTransform Card, Text Title, Text Score, Text Time) Side(Transform content, string name, float x)
    {
        var holder = Box(name + "Holder", content, new Vector2(x, -40f), CardSize);
        var card = Card(holder, Vector2.zero, CardSize);
        card.gameObject.name = name + "Card";
        var title = Number(Box(name + "Title", card, new Vector2(0f, 220f), new Vector2(420f, 100f)), 56, Amber);
        var score = Number(Box(name + "HighScore", card, new Vector2(0f, 70f), new Vector2(420f, 90f)), 46, Frost);
        var time = Number(Box(name + "Time", card, new Vector2(0f, -50f), new Vector2(420f, 90f)), 38, Lilac);
        Wide(holder, Centre, new Vector2(x * 2f, -60f), 1.25f);
        return (card, title, score, time);
    }
}
