using System.Globalization;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Tests.Meta.Awards;

/// <summary>
/// Watches the award panels from frame to frame, as the player's eyes do, whatever the test steps meanwhile: how long
/// each stood before it began to go. An award sent away in the moment it stood is one nobody saw.
/// </summary>
internal sealed class AwardWatch : Component
{
    private static readonly string[] Awards =
    [
        ScreenNames.BombAwardPanel, ScreenNames.ScopeAwardPanel, ScreenNames.AxeAwardPanel, ScreenNames.LifeAwardPanel, ScreenNames.RefillAwardPanel,
        ScreenNames.PermanentHeartAwardPanel, ScreenNames.CharacterUnlockAwardPanel, ScreenNames.TreasureBoxAwardPanel,
    ];

    private readonly Dictionary<string, (PanelMoverState State, float StoodAt)> _last = [];

    /// <summary>The awards that have begun to go, in order, each with the seconds it stood (0: it went before it stood).</summary>
    public List<(string Name, float Stood)> Gone { get; } = [];

    /// <summary>Starts watching from the next frame.</summary>
    public static AwardWatch Start(GameSession game)
    {
        AwardWatch? watch = null;
        game.Step("watch the awards", () => watch = new GameObject("AwardWatch").AddComponent<AwardWatch>());
        return watch!;
    }

    /// <summary>The awards that went, each with how long it stood.</summary>
    public string Seen() => string.Join(", ", Gone.Select(g => g.Name + " " + g.Stood.ToString("0.00", CultureInfo.InvariantCulture) + " s"));

    /// <summary>True when every award that went had stood at least <paramref name="seconds"/>.</summary>
    public bool EachStood(double seconds) => Gone.All(g => g.Stood >= seconds);

    protected override void LateUpdate()
    {
        if (MenuController.instance is not { } menu)
            return;
        foreach (var name in Awards)
        {
            if (menu.panelWithName(name) is not { } panel)
                continue;
            var state = panel.panelState;
            _last.TryGetValue(name, out var was);
            if (state == was.State)
                continue;
            var now = Time.unscaledTime;
            if (state == PanelMoverState.onscreen)
            {
                _last[name] = (state, now);
                continue;
            }
            if (was.State is PanelMoverState.onscreen or PanelMoverState.movingOnscreen && state is PanelMoverState.movingOffscreen or PanelMoverState.offscreen)
                Gone.Add((name, was.State == PanelMoverState.onscreen ? now - was.StoodAt : 0f));
            _last[name] = (state, was.StoodAt);
        }
    }
}
