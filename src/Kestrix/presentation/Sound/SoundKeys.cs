namespace Kestrix.Presentation.Sound;

/// <summary>The sound keys, loop ids and preference keys that code plays or reads by name.</summary>
public static class SoundKeys
{
    /// <summary>Preference: sound effects on (1) or off (0).</summary>
    public const string SoundIsOnPref = "KXW_sound_is_on";

    /// <summary>Preference: music on (1) or off (0).</summary>
    public const string MusicIsOnPref = "KXW_music_is_on";

    /// <summary>Lower-cased prefix of music keys (and of music layers).</summary>
    public const string MusicPrefix = "music_";

    /// <summary>Lower-cased prefix of music layer keys.</summary>
    public const string MusicLayerPrefix = "music_layer_";

    /// <summary>Lower-cased prefix of voice lines.</summary>
    public const string VoicePrefix = "vo_";

    /// <summary>The menu music, also what switching music back on returns to.</summary>
    public const string MusicMainLoop = "MUSIC_Main_Loop";

    /// <summary>The shop music.</summary>
    public const string MusicShopLoop = "MUSIC_Shop_Loop";

    /// <summary>The daily challenge music.</summary>
    public const string MusicDailyChallengeLoop = "MUSIC_Daily_Challenge_Loop";

    /// <summary>The music while blocks are close to the bottom.</summary>
    public const string MusicLowBlockLoop = "MUSIC_Low_Block_Loop";

    /// <summary>The shared close button.</summary>
    public const string UiButtonPressClose = "UI_Button_Press_Close";
}
