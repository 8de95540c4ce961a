using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.Presentation.Sound;

/// <summary>Plays its key when its interface element is clicked or tapped.</summary>
public class SoundOnClick : SoundEventPlayer, IPointerClickHandler
{
    public virtual void OnPointerClick(PointerEventData eventData) => playSound();
}
