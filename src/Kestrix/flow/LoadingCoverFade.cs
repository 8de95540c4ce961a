using Kestrix.Engine.UI;
using Kestrix.Presentation.Animation;

namespace Kestrix.Flow;

/// <summary>Timeline track of the loading cover: its group opacity goes from 1 to 0 over <see cref="fadeTime"/> seconds.</summary>
public sealed class LoadingCoverFade : SimpleAnimation
{
    public CanvasGroup? group;
    public float fadeTime = 0.5f;

    public override void moveToTime(float time)
    {
        if (group == null)
            return;
        group!.alpha = fadeTime <= 0f ? 0f : 1f - Mathf.Clamp01(time / fadeTime);
    }
}
