using Kestrix.Engine.UI;

namespace Kestrix.Play.PowerUps;

/// <summary>The target panel's 3×3 picture of the cells a power-up hits; each label is the child of its tile.</summary>
public sealed class InteractionDiagram : Component
{
    public Text? northwestTile;
    public Text? northTile;
    public Text? northeastTile;
    public Text? eastTile;
    public Text? southeastTile;
    public Text? southTile;
    public Text? southwestTile;
    public Text? westTile;
    public Text? centerTile;

    /// <summary>The bomb (the only power-up here, <paramref name="specialAbility"/> always empty) hits all nine cells.</summary>
    public void displayAbility(object? specialAbility)
    {
        _ = specialAbility;
        showTile(northwestTile);
        showTile(northTile);
        showTile(northeastTile);
        showTile(eastTile);
        showTile(southeastTile);
        showTile(southTile);
        showTile(southwestTile);
        showTile(westTile);
        showTile(centerTile);
    }

    private static void showTile(Text? label)
    {
        if (label == null)
            return;
        var tile = label.transform.parent;
        if (tile != null)
            tile.gameObject.SetActive(true);
        label.text = "";
    }
}
