using System.Collections;

namespace Kestrix.Play.Character;

/// <summary>
/// What the two character displays share: the character shown, the current one on becoming active, and the cycle
/// through every character. Each display draws on its own kind of picture and asks the catalogue its own way.
/// </summary>
public abstract class AvatarDisplayBase : Component
{
    /// <summary>The character shown; null until one is set.</summary>
    [NonSerialized]
    public AvatarMeta? avatar;

    /// <summary>Shows the current character whenever the display becomes active.</summary>
    public bool updateOnEnable = true;

    /// <summary>This display's id in the placement keys.</summary>
    public string displayID = "";

    /// <summary>Seconds between characters while cycling.</summary>
    public float cycleInterval = 1f;

    /// <summary>Cycling starts again after the last character.</summary>
    public bool loopCycle = true;

    [NonSerialized] private WaitForSeconds? cycleWait;
    [NonSerialized] private float cycleWaitSeconds = -1f;

    protected override void OnEnable()
    {
        // Until the boot has made a character current there is nothing to show.
        if (updateOnEnable && currentIfSet() is { } current)
            setAvatar(current);
    }

    public abstract void setAvatar(AvatarMeta? meta);

    /// <summary>The catalogue's character of that id; nothing for an unknown one.</summary>
    public void setAvatar(string? id) => setAvatar(lookUp(id));

    /// <summary>Shows the current character (scene bindings).</summary>
    public void updateDisplay() => setAvatar(current());

    /// <summary>Shows every character in turn (scene bindings).</summary>
    public void cycle()
    {
        StopAllCoroutines();
        StartCoroutine(cycling());
    }

    protected abstract AvatarMeta? currentIfSet();

    protected abstract AvatarMeta? current();

    protected abstract AvatarMeta? lookUp(string? id);

    protected abstract List<string> idsInOrder();

    private IEnumerator cycling()
    {
        if (cycleWait is null || !Mathf.Approximately(cycleWaitSeconds, cycleInterval))
        {
            cycleWaitSeconds = cycleInterval;
            cycleWait = new WaitForSeconds(cycleInterval);
        }
        do
        {
            var ids = idsInOrder();
            // An empty catalogue would loop without ever waiting.
            if (ids.Count == 0)
                yield break;
            for (var i = 0; i < ids.Count; i++)
            {
                setAvatar(ids[i]);
                yield return cycleWait;
            }
        }
        while (loopCycle);
    }
}
