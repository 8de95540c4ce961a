using Kestrix.Framework.Singletons;

namespace Kestrix.Play.Hud;

/// <summary>The banner that shows screen clears and turn-end bonuses.</summary>
public sealed class ScreenClearMessage : SingletonComponent<ScreenClearMessage>
{
    public static void showRandomClearMessage(string extra)
    {
    }

    public static void setColorWithKey(string key)
    {
    }

    public static void showClearMessage(string message)
    {
    }
}
