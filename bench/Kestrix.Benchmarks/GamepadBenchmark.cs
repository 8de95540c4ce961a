using Kestrix.Engine.Controls;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Menus;
using Kestrix.UI.Controller;

namespace Kestrix.Benchmarks;

/// <summary>
/// Controller navigation in the booted game at the menu: the manager's frame (device check and input type) and
/// the menu panel's default-select check, with a keyboard player (the play button selected) and a mouse player.
/// </summary>
public static class GamepadBenchmark
{
    public static void Run() => GameBoot.InTempData(data =>
    {
        using var host = GameBoot.Booted(data, settle: 2f);
        var manager = ControllerSupportManager.instance!;
        var menu = Object.FindObjectOfType<FitoutPanel>(true)!.GetComponent<ControllerDefaultSelectUI>()!;
        var input = ScriptedInput.Install();
        input.KeyPress(KeyCode.Space);
        host.StepFrames(5);
        var selected = EventSystem.current?.currentSelectedGameObject?.name ?? "nothing";
        var events = EventSystem.current!;
        void pick() => SelectionPolicy.Pick(events);

        var (managerSeconds, managerBytes) = Measure.Time(manager.Step, 200_000);
        Measure.Report("manager: one frame (device check, input type)", managerSeconds * 1e6, "µs", "<= 1 µs");
        Measure.Report("  allocated", managerBytes, "bytes", "0");

        var (keySeconds, keyBytes) = Measure.Time(pick, 200_000);
        Measure.Report($"menu panel: one frame's pick, keyboard ({selected} selected)", keySeconds * 1e6, "µs", "<= 1 µs");
        Measure.Report("  allocated", keyBytes, "bytes", "0");

        input.PointerMove(new Vector2(10f, 10f));
        host.StepFrames(3);
        var (mouseSeconds, mouseBytes) = Measure.Time(pick, 200_000);
        Measure.Report("menu panel: one frame's pick, mouse (nothing selected)", mouseSeconds * 1e6, "µs", "<= 1 µs");
        Measure.Report("  allocated", mouseBytes, "bytes", "0");
    });
}
