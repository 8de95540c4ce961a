using System.Globalization;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Singletons;

namespace Kestrix.Services.Sharing;

/// <summary>
/// The off-screen card scene: an illustration and the score in front of a backdrop that fills the card camera's
/// square view. <see cref="screenShot"/> dresses the card and has <see cref="ShareController"/> capture it.
/// </summary>
public sealed class ShareCamera : SingletonComponent<ShareCamera>
{
    /// <summary>The card's illustration.</summary>
    public VectorRenderer? imageSVG;

    /// <summary>The card's score.</summary>
    public Text? scoreLabel;

    /// <summary>The card camera; when unset, the camera on this object.</summary>
    public Camera? theCamera;

    /// <summary>Scaled to fill the camera's view.</summary>
    public Transform? normalizedRenderObject;

    public int captureWidth = 1024;
    public int captureHeight = 1024;

    /// <summary>Renders the card of <paramref name="score"/> with <paramref name="art"/> into the card file, then runs the completion.</summary>
    public static void screenShot(int score, SvgAsset? art, Action? completion)
    {
        var card = quietInstance;
        if (card == null)
        {
            KDebug.LogWarning("[ShareCamera] No card scene; no card this time");
            completion?.Invoke();
            return;
        }
        card.dress(score, art);
        ShareController.CaptureScreenshot(card.adjustCamera(), card.captureWidth, card.captureHeight, completion);
    }

    public void dress(int score, SvgAsset? art)
    {
        if (scoreLabel != null)
            scoreLabel.text = score.ToString("N0", CultureInfo.CurrentCulture);
        if (art != null && imageSVG != null)
            imageSVG.svg = art;
    }

    /// <summary>The camera made square, the backdrop scaled to its view; null when there is no camera.</summary>
    public Camera? adjustCamera()
    {
        if (theCamera == null)
            theCamera = GetComponent<Camera>();
        var camera = theCamera;
        if (camera == null)
        {
            KDebug.LogWarning("[ShareCamera] No card camera; the card is captured blank");
            return null;
        }
        camera.aspect = 1f;
        if (normalizedRenderObject != null)
        {
            var side = 2f * camera.orthographicSize;
            normalizedRenderObject.localScale = new Vector3(side, side, side);
        }
        return camera;
    }
}
