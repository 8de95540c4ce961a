/*
 * Checks that a blocking card with no button of its own keeps both the Return key and the pointer
 * from the menu under it. The constructor builds a canvas, an event system and a pointer module in
 * a test world; the test then opens a menu, lays the card over it and plays scripted input between
 * stepped frames. Buttons write their names to one shared list, so an empty list at the end means
 * that nothing reached the menu.
 */
using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Scenes;
using Kestrix.Tests.Testing;
using Kestrix.UI.Controller;
using Kestrix.UI.Panels;

namespace Kestrix.Tests.Scenes;

/// <summary>Screens as their builders declare them: what each holds from what lies under it.</summary>
public sealed class ScreenDeclarationTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ScriptedInput _input = ScriptedInput.Install();
    private readonly EventSystem _events;
    private readonly Transform _root;
    private readonly List<string> _pressed = [];

    public ScreenDeclarationTests()
    {
        var es = new GameObject("EventSystem");
        _events = es.AddComponent<EventSystem>();
        var module = es.AddComponent<PointerInputModule>();
        new GameObject("ControllerSupportManager").AddComponent<ControllerSupportManager>().InputModule = module;
        var canvas = new GameObject("Canvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        ((RectTransform)canvas.transform).sizeDelta = new Vector2(540f, 960f);
        _root = canvas.transform;
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The listener adds the button's name to _pressed, so a press that gets through appears by
    /// name in the failed assertion.
    /// </summary>
    private Button Button(Transform parent, string name)
    {
        var rt = UiBuild.Box(name, parent, Vector2.zero, new Vector2(300f, 120f));
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => _pressed.Add(name));
        return button;
    }

    [Fact]
    public void ACardWithNoButtonOfItsOwnDeclaredBlockingHoldsTheKeysAndThePointerFromTheMenuUnderIt()
    {
        var menu = ScreenParts.FullScreen(_root, "Menu", Palette.Night, PanelTransitionType.none);
        var play = Button(menu.transform, "Play");
        Declare.Open(menu, play);
        // A card that shows a note and goes by itself: nothing on it to press.
        var card = ScreenParts.FullScreen(_root, "Note", Palette.Dim, PanelTransitionType.none);
        Declare.Blocking(card, null);
        menu.bootstrap();
        card.bootstrap();
        menu.movePanelIn();
        _input.KeyPress(KeyCode.DownArrow);
        _world.Host.StepSeconds(1);
        // Shows that the keys do reach the menu before the card comes. Were Play not selected
        // here, the Return below would press nothing even without a card, and the test would prove
        // nothing.
        Assert.Same(play.gameObject, _events.currentSelectedGameObject);

        card.movePanelIn();
        _world.Host.StepSeconds(1);
        _input.KeyPress(KeyCode.Return);
        _world.Step(2);
        // Aims at the middle of Play itself, so the click would land on it if the card let it
        // through.
        var at = GameSession.ScreenCentre((RectTransform)play.transform);
        _input.PointerDown(at);
        _world.Step();
        _input.PointerUp(at);
        _world.Step(2);
        // Compared as one pair so that a failure shows both halves: what was pressed, and whether
        // the card is the one holding the presses.
        Assert.Equal(("", true), (string.Join(",", _pressed), PressOwner.blocker != null && PressOwner.blocker.gameObject == card.gameObject));
    }
}
