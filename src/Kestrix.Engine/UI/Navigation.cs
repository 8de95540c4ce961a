namespace Kestrix.Engine.UI;

/// <summary>A selectable's navigation: the mode and, for explicit mode, the neighbour in each direction.</summary>
public struct Navigation
{
    public NavigationMode mode;
    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;

    /// <summary>Automatic navigation.</summary>
    public static Navigation defaultNavigation => new() { mode = NavigationMode.Automatic };
}
