namespace Kestrix.Flow;

/// <summary>The analytics front as the first-play check asks it for the player's A/B group.</summary>
public interface IAbTestGroups
{
    /// <summary>The group's name ("UNDEFINED", "A" to "F") of a test; fixes the group on first use.</summary>
    string getGroupID(string testID);
}
