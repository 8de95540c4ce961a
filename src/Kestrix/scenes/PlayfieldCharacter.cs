using Kestrix.Play.Axes;
using static Kestrix.Scenes.PlayfieldLayout;

namespace Kestrix.Scenes;

/// <summary>The playfield character with the launcher at its hand and the aim path.</summary>
internal static class PlayfieldCharacter
{
    public static AxeLauncher Build(Transform root)
    {
        var character = new GameObject("Character", root);
        character.transform.position = CharacterPosition;
        PlayfieldArt.Renderer("CharacterArt", character.transform, "characters/default_character", new Vector2(2f, 2f), 15);

        var launcherGo = new GameObject("AxeLauncher", character.transform);
        launcherGo.transform.localPosition = LauncherLocal;
        var launcher = launcherGo.AddComponent<AxeLauncher>();
        launcher.characterTransform = character.transform;
        launcher.axeParent = root;
        launcher.axeTemplate = PlayfieldAxes.AxeTemplate();
        launcher.axeGeo = PlayfieldArt.Renderer("HandAxe", launcherGo.transform, "characters/default_axe", new Vector2(0.9f, 0.9f), 16, new Vector3(0.75f, 0.15f, 0f)).gameObject;

        PlayfieldAxes.AimPath(character.transform, launcherGo.transform);
        return launcher;
    }
}
