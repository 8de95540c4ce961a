namespace Kestrix.Play.Character;

/// <summary>
/// Where a display's art element stands in the scene: the place a character's art placement starts from, so one
/// character's placement never carries over to the next character shown there.
/// </summary>
public struct ArtRestPose
{
    private Vector3 position;
    private Quaternion rotation;
    private Vector3 scale;
    private bool kept;

    /// <summary>Takes the element's pose the first time; afterwards puts the element back into it.</summary>
    public void restore(Transform element)
    {
        if (!kept)
        {
            position = element.localPosition;
            rotation = element.localRotation;
            scale = element.localScale;
            kept = true;
            return;
        }
        element.localPosition = position;
        element.localRotation = rotation;
        element.localScale = scale;
    }
}
