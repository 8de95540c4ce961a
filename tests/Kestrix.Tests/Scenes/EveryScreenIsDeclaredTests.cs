using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Scenes;
using Kestrix.Tests.Testing;
using Kestrix.UI.Controller;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Scenes;

/// <summary>
/// Every screen the game builds declares how it stands among the others: the press owner knows nothing else of it,
/// so one built without a declaration would hold nothing and select nothing, silently.
/// </summary>
public sealed class EveryScreenIsDeclaredTests
{
    [Fact]
    public void EveryPanelAndEverySelectionKeeperOfTheGameStandsOnItsScreensDeclaration()
    {
        using var game = new GameSession();
        ToTitle(game);
        // The panels kept as placeholders are made too: all of them, as if every screen had been asked for.
        game.Step("every screen made", () =>
        {
            foreach (var helper in MenuController.instance!.panelHelpers)
            {
                foreach (var group in helper.groups)
                    group.loadFromProxies();
            }
        });
        var panels = Kestrix.Engine.Core.Object.FindObjectsOfType<PanelMover>(true).ToList();
        var keepers = Kestrix.Engine.Core.Object.FindObjectsOfType<ControllerDefaultSelectUI>(true).ToList();
        static bool Declared(Component c) => c.GetComponent<ScreenLayer>() != null && Declare.declared.ContainsKey(c.name);
        var undeclared = panels.Where(p => !Declared(p)).Select(p => "the panel " + p.name)
            .Concat(keepers.Where(k => !Declared(k)).Select(k => "the selection keeper on " + k.name))
            .ToList();
        game.Check("built without a declaration: " + string.Join(", ", undeclared), () => undeclared.Count == 0 && panels.Count > 40);
    }

    [Fact]
    public void AKeeperOnAScreenBuiltWithoutADeclarationSaysSoAndKeepsNothing()
    {
        using var world = new TestWorld();
        var panel = new GameObject("Undeclared", null, rectTransform: true);
        var button = new GameObject("Button", panel.transform, rectTransform: true).AddComponent<Button>();
        var keeper = panel.AddComponent<ControllerDefaultSelectUI>();
        keeper.DefaultSelectedElement = button;
        world.Step(3);
        Assert.Equal((1, false, false), (world.Log.Count("'Undeclared' is no declared screen", LogType.Error), panel.GetComponent<ScreenLayer>() != null, keeper.enabled));
    }
}
