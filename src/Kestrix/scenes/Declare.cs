using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.UI.Controller;
using Kestrix.UI.Panels;

namespace Kestrix.Scenes;

/// <summary>
/// How a screen stands among the others, declared once by its builder where the screen is made: whether it holds the
/// presses from what lies under it, what keys and pads select first on it, and what a tap on it stands for (which the
/// back key presses), all on the screen's layer, which the press owner reads; the selection keeper picks with the first
/// selection. Nothing is inferred afterwards from names or buttons, so a screen with nothing to press holds what it
/// covers too.
/// </summary>
internal static class Declare
{
    /// <summary>
    /// A screen over others (a dialog, an award, the pause screen, a menu screen of its own): it holds every press from
    /// what lies under it. <paramref name="first"/> is selected first for keys and pads, then the one selected last;
    /// <paramref name="tap"/> is what a tap anywhere on it stands for.
    /// </summary>
    public static ScreenLayer Blocking(PanelMover panel, Selectable? first, Selectable? tap = null) =>
        Screen(panel, true, first, tap, remembers: true);

    /// <summary>
    /// A question asked anew each time: it holds every press and starts on <paramref name="defaultAnswer"/> every time it
    /// comes, not on the answer given last (where yes loses something, the answer that keeps it).
    /// </summary>
    public static ScreenLayer Question(PanelMover panel, Selectable defaultAnswer, Selectable? tap = null) =>
        Screen(panel, true, defaultAnswer, tap, remembers: false);

    /// <summary>
    /// A screen that shares the keys with what stands around it (the main menu with its bars, a screen under the shared
    /// close button): presses it does not take go on to what lies under it.
    /// </summary>
    public static ScreenLayer Open(PanelMover panel, Selectable? first) => Screen(panel, false, first, null, remembers: true);

    /// <summary>
    /// A screen of play: Space fires there, so no button may hold the selection and take the press as a submit; presses
    /// it does not take go on to the play field.
    /// </summary>
    public static ScreenLayer Play(PanelMover panel) => HoldingNoSelection(panel, false);

    /// <summary>A cover over whatever shows while a service answers: nothing to select on it, and nothing under it reached.</summary>
    public static ScreenLayer Cover(PanelMover panel) => HoldingNoSelection(panel, true);

    private static ScreenLayer Screen(PanelMover panel, bool blocks, Selectable? first, Selectable? tap, bool remembers)
    {
        var layer = Layer(panel, blocks);
        layer.firstSelected = first;
        layer.tap = tap;
        // The screen's keeper of the selection: the press owner asks it, and it picks with the first selection.
        panel.gameObject.AddComponent<ControllerDefaultSelectUI>().remembersSelection = remembers;
        return layer;
    }

    private static ScreenLayer HoldingNoSelection(PanelMover panel, bool blocks)
    {
        var layer = Layer(panel, blocks);
        panel.gameObject.AddComponent<ControllerDefaultSelectUI>().holdsNoSelection = true;
        return layer;
    }

    private static ScreenLayer Layer(PanelMover panel, bool blocks)
    {
        var layer = panel.gameObject.AddComponent<ScreenLayer>();
        layer.blocksBelow = blocks;
        return layer;
    }
}
