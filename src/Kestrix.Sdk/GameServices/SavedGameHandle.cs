namespace Kestrix.Sdk.GameServices;

/// <summary>
/// A saved game as the service hands it out: its name, its metadata and whether it is open. An open handle can be
/// read and committed once; a commit closes it, as the real client's does, so a later save opens the game again.
/// </summary>
public sealed class SavedGameHandle
{
    public SavedGameHandle(string name, string description, TimeSpan totalTimePlayed, bool isOpen)
    {
        Name = name;
        Description = description;
        TotalTimePlayed = totalTimePlayed;
        IsOpen = isOpen;
    }

    public string Name { get; }

    public string Description { get; }

    public TimeSpan TotalTimePlayed { get; }

    public bool IsOpen { get; internal set; }
}
