namespace Kestrix.Engine.Rendering;

/// <summary>Sorts renderers by layer, order, then hierarchy (parents before children, siblings in order).</summary>
internal sealed class RendererOrder : IComparer<Renderer>
{
    internal static readonly RendererOrder Instance = new();

    /// <summary>The order as a delegate made once: List.Sort with an IComparer makes a delegate on every call.</summary>
    internal static readonly Comparison<Renderer> Comparison = Instance.Compare;

    public int Compare(Renderer? a, Renderer? b)
    {
        if (ReferenceEquals(a, b))
            return 0;
        var c = a!.sortingLayerID.CompareTo(b!.sortingLayerID);
        if (c != 0)
            return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : HierarchyOrder.Compare(a.transform, b.transform, a, b);
    }
}
