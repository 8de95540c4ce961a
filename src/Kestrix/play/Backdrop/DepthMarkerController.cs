using Kestrix.Framework.Singletons;

namespace Kestrix.Play.Backdrop;

/// <summary>The two depth markers that come in with every fifth row and travel down with the rows.</summary>
public sealed class DepthMarkerController : SingletonComponent<DepthMarkerController>
{
    public void setDepthMarker(string markerString)
    {
    }

    public void prepareAdvance(float spacing, Vector3 zeroPosition)
    {
    }

    public void advance(float lerpValue)
    {
    }

    public void finishAdvance()
    {
    }

    public void resetMarkers()
    {
    }
}
