namespace Kestrix.UI.Dialogs;

/// <summary>What the back key asks of the pause screen ("PausePanel"), which the menus bring.</summary>
public interface IPauseScreen
{
    /// <summary>Resumes play and closes the pause screen.</summary>
    void resumeButtonWasPressed();
}
