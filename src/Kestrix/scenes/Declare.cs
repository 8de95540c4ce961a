using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.UI.Controller;
using Kestrix.UI.Panels;

namespace Kestrix.Scenes;

/// <summary>
/// How a screen stands among the others, declared once by its builder where the screen is made: whether it holds the
/// presses from what lies under it, what keys and pads select first on it, and what a tap on it stands for (which the
/// back key presses), all on the screen's layer, which the press owner and the selection policy read. Nothing is
/// inferred afterwards from names or buttons, so a screen with nothing to press holds what it covers too.
/// </summary>
internal static class Declare
{
    /// <summary>How a declared screen stands among the others.</summary>
    internal enum Kind
    {
        Blocking,
        Question,
        Open,
        Play,
        Cover,
    }

    // Every screen declared in this engine runtime, by its panel's name (a panel made from a template bears the
    // template's name); a new runtime starts a new game with screens of its own. Builders run on the main thread only.
    private static readonly Dictionary<string, Kind> Declared = new(StringComparer.Ordinal);
    private static EngineRuntime? _declaredIn;

    /// <summary>Every screen the builders have declared in this runtime, by its panel's name: the screens a walk over the joins must meet.</summary>
    internal static IReadOnlyDictionary<string, Kind> declared => OfThisRuntime();

    private static Dictionary<string, Kind> OfThisRuntime()
    {
        if (!ReferenceEquals(_declaredIn, EngineRuntime.Current))
        {
            _declaredIn = EngineRuntime.Current;
            Declared.Clear();
        }
        return Declared;
    }

    /// <summary>
    /// A screen over others (a dialog, an award, the pause screen, a menu screen of its own): it holds every press from
    /// what lies under it. <paramref name="first"/> is selected first for keys and pads, then the one selected last;
    /// <paramref name="tap"/> is what a tap anywhere on it stands for.
    /// </summary>
    public static ScreenLayer Blocking(PanelMover panel, Selectable? first, Selectable? tap = null) =>
        Screen(panel, Kind.Blocking, first, tap, remembers: true);

    /// <summary>
    /// A question asked anew each time: it holds every press and starts on <paramref name="defaultAnswer"/> every time it
    /// comes, not on the answer given last (where yes loses something, the answer that keeps it).
    /// </summary>
    public static ScreenLayer Question(PanelMover panel, Selectable defaultAnswer, Selectable? tap = null) =>
        Screen(panel, Kind.Question, defaultAnswer, tap, remembers: false);

    /// <summary>
    /// A screen that shares the keys with what stands around it (the main menu with its bars, a screen under the shared
    /// close button): presses it does not take go on to what lies under it.
    /// </summary>
    public static ScreenLayer Open(PanelMover panel, Selectable? first) => Screen(panel, Kind.Open, first, null, remembers: true);

    /// <summary>
    /// A screen of play: Space fires there, so no button may hold the selection and take the press as a submit; presses
    /// it does not take go on to the play field.
    /// </summary>
    public static ScreenLayer Play(PanelMover panel) => HoldingNoSelection(panel, Kind.Play);

    /// <summary>A cover over whatever shows while a service answers: nothing to select on it, and nothing under it reached.</summary>
    public static ScreenLayer Cover(PanelMover panel) => HoldingNoSelection(panel, Kind.Cover);

    private static ScreenLayer Screen(PanelMover panel, Kind kind, Selectable? first, Selectable? tap, bool remembers)
    {
        var layer = Layer(panel, kind);
        layer.firstSelected = first;
        layer.tap = tap;
        // The game's side of the screen's selection (the buttons' tint by input type); the engine's selection policy frames it.
        panel.gameObject.AddComponent<ControllerDefaultSelectUI>().remembersSelection = remembers;
        return layer;
    }

    private static ScreenLayer HoldingNoSelection(PanelMover panel, Kind kind)
    {
        var layer = Layer(panel, kind);
        panel.gameObject.AddComponent<ControllerDefaultSelectUI>().holdsNoSelection = true;
        return layer;
    }

    private static ScreenLayer Layer(PanelMover panel, Kind kind)
    {
        var layer = panel.gameObject.AddComponent<ScreenLayer>();
        layer.blocksBelow = kind is not (Kind.Open or Kind.Play);
        OfThisRuntime()[panel.name] = kind;
        return layer;
    }
}
