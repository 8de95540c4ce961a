namespace Kestrix.UI.Menus;

/// <summary>Bus messages and sound keys of the menu buttons.</summary>
public static class MenuMessages
{
    /// <summary>Posted after a close-to-main button asked for the main group.</summary>
    public const string CloseButtonWasPressed = "CloseButtonWasPressed";

    /// <summary>The sound of every close and back button.</summary>
    public const string UI_Button_Press_Close = "UI_Button_Press_Close";
}
