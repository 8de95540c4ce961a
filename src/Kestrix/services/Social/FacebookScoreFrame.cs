using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;

namespace Kestrix.Services.Social;

/// <summary>One row of the friends' list: the picture (or a placeholder portrait), the name, the score and, on the player's own row while the layer cannot post by itself, the post button.</summary>
public sealed class FacebookScoreFrame : Component
{
    public List<SvgAsset> randomProfileSVGs = [];
    public Image? fakeProfileSVG;
    public RawImage? rawProfileDisplay;
    public GameObject? postButton;
    public Text? nameLabel;
    public Text? scoreLabel;

    /// <summary>The distance from one row to the next, downwards, in the list's units.</summary>
    public float rowStep = 150f;

    [NonSerialized] public FacebookScore? myScore;
    [NonSerialized] private int shownScore = -1;

    public void setScore(FacebookScore record)
    {
        myScore = record;
        if (nameLabel != null && nameLabel.text != record.userName)
            nameLabel.text = record.userName;
        if (scoreLabel != null && record.scoreValue != shownScore)
        {
            shownScore = record.scoreValue;
            scoreLabel.text = record.scoreValue.ToString("N0", System.Globalization.CultureInfo.CurrentCulture);
        }
        var picture = record.profileTexture;
        if (rawProfileDisplay != null)
        {
            rawProfileDisplay.texture = picture;
            rawProfileDisplay.gameObject.SetActive(picture != null);
        }
        if (fakeProfileSVG != null)
        {
            fakeProfileSVG.gameObject.SetActive(picture == null);
            if (picture == null && randomProfileSVGs.Count > 0)
                fakeProfileSVG.svg = randomProfileSVGs[Random.Range(0, randomProfileSVGs.Count)];
        }
        if (postButton != null)
            postButton.SetActive(record.isPlayer() && !FacebookWrapper.canPostScore());
    }

    public void postScoreWasPressed() => FacebookWrapper.postHighScore(true);

    /// <summary>Puts a copy of the row template at its place in the list and makes the list tall enough for it.</summary>
    internal void placeAt(int index)
    {
        if (transform is not RectTransform rt)
            return;
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.x, -rowStep * index - rt.sizeDelta.y / 2f);
        if (rt.parent is RectTransform list)
            list.sizeDelta = new Vector2(list.sizeDelta.x, Math.Max(list.sizeDelta.y, rowStep * (index + 1)));
    }
}
