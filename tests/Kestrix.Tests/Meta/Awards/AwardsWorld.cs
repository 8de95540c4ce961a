using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Lives;
using Kestrix.Play.Session;
using Kestrix.Scenes;
using Kestrix.Tests.Meta.Lives;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Tests.Meta.Awards;

/// <summary>
/// A small world for the awards: the lives' world (store, clock, economy, lives), the play session's counts, and an
/// interface canvas whose menu controller holds the award panels' groups as the interface builds them.
/// </summary>
internal sealed class AwardsWorld : IDisposable
{
    public readonly LivesWorld Lives = new();
    public readonly PlaytimeOverseer Session;
    public readonly LifeController LifeController;
    public readonly RectTransform Root;

    public AwardsWorld(Action<Transform, PanelHelper>? moreGroups = null)
    {
        Session = Lives.Services.AddComponent<PlaytimeOverseer>();
        LifeController = Lives.Boot();
        var canvas = new GameObject("InterfaceCanvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        var menu = canvas.AddComponent<MenuController>();
        var helper = canvas.AddComponent<PanelHelper>();
        menu.panelHelpers.Add(helper);
        Root = (RectTransform)canvas.transform;
        helper.groups =
        [
            AwardPanelsLayout.BombGroup(Root),
            AwardPanelsLayout.ScopeGroup(Root),
            AwardPanelsLayout.AxeGroup(Root),
            AwardPanelsLayout.LifeGroup(Root),
            AwardPanelsLayout.RefillGroup(Root),
            AwardPanelsLayout.HeartUpgradeGroup(Root),
            TreasureBoxLayout.Group(Root),
        ];
        moreGroups?.Invoke(Root, helper);
        helper.bootstrap();
        Step();
    }

    public TestWorld World => Lives.World;

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(double seconds) => World.Host.StepSeconds(seconds);

    public static PanelMover? Mover(string panel) => MenuController.instance!.panelWithName(panel);

    public static T Panel<T>(string panel) where T : AwardPanelBase => Mover(panel)!.GetComponent<T>()!;

    public static PanelMoverState StateOf(string panel) => Mover(panel)?.panelState ?? PanelMoverState.unknown;

    /// <summary>A click on the panel's full-screen tap, as the event system delivers it.</summary>
    public static void Tap(string panel)
    {
        var tap = Mover(panel)!.transform.Find(panel + "Tap")!.gameObject;
        ExecuteEvents.Execute(tap, new PointerEventData(null), ExecuteEvents.pointerClickHandler);
    }

    /// <summary>Steps until the panel is out, checking on every frame that some award panel still counts as showing.</summary>
    public int StepUntilOut(string panel, int maxFrames = 120)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (StateOf(panel) == PanelMoverState.offscreen)
                return i;
            Assert.True(AwardPanels.isShowingAward, "an award counts as showing until its panel is out");
            Step();
        }
        Assert.Fail(panel + " still not out after " + maxFrames + " frames");
        return maxFrames;
    }

    public void Dispose() => Lives.Dispose();
}
