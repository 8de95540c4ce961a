using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Axes;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;

namespace Kestrix.Play.Hud;

/// <summary>The number of axes the player holds or has in flight, beside the current character's axe icon.</summary>
public sealed class AxeCountDisplay : Component
{
    public Text? label;
    public Image? axeIcon;
    public AxeLauncher? characterLauncher;
    public int lastAxeCount = 1;
    public SimpleAnimator? popper;
    public bool isListening;

    // A missing session or launcher is looked for once per enable, so it is logged once, not every frame.
    [NonSerialized] private bool _searched;

    protected override void OnEnable()
    {
        _searched = false;
        if (isListening)
            return;
        isListening = true;
        NotificationServer.instance.addObserver(this, PlayMessages.AvatarDidChangeNotification, updateAxeIcon);
    }

    // The bus keeps a destroyed owner's records, so the counter takes its own away.
    protected override void OnDestroy()
    {
        if (isListening)
            NotificationServer.instance.removeObserver(this, PlayMessages.AvatarDidChangeNotification);
    }

    protected override void Update()
    {
        if (characterLauncher == null)
        {
            if (_searched)
                return;
            _searched = true;
            var session = PlaytimeOverseer.instance;
            characterLauncher = session != null ? session.launcher : null;
            if (characterLauncher == null)
                return;
            // Found: a launcher destroyed later is looked for again.
            _searched = false;
            setCount(1);
            return;
        }
        var count = characterLauncher.currentAxeCount();
        if (count != lastAxeCount)
            setCount(count);
    }

    /// <summary>"AvatarDidChangeNotification": the icon shows the current character's axe.</summary>
    public void updateAxeIcon()
    {
        if (axeIcon == null)
            return;
        var icon = CharacterAxes.currentAxe()?.svgAxeIcon;
        if (icon is null)
        {
            KDebug.LogWarning("[AxeCountDisplay] The current character has no axe icon; the icon stays");
            return;
        }
        axeIcon.svg = icon;
    }

    /// <summary>The session's axe award: the counter pops.</summary>
    public void boingPop()
    {
        if (popper != null)
            popper.goForward();
    }

    private void setCount(int count)
    {
        lastAxeCount = count;
        if (label != null)
            label.text = Boxed.Text(count);
    }
}
