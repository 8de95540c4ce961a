using Kestrix.Meta.Characters;
using Kestrix.Meta.Economy;
using Kestrix.Meta.Lives;
using Kestrix.Play.Character;
using Kestrix.Play.Session;

namespace Kestrix.Meta.Awards;

// The awards for now: the balance changes and the completion runs at once. The panels that celebrate each
// grant between the two come with the award panels.

public static class AwardPanels
{
    /// <summary>Whether an award panel is showing or on its way in or out; none ever is for now.</summary>
    public static bool isShowingAward => false;
}

public static class BombAwardPanel
{
    public static void awardBombs(int amount, Action? completion)
    {
        PlaytimeOverseer.instance?.awardBombs(amount);
        completion?.Invoke();
    }
}

public static class ScopeAwardPanel
{
    public static void awardMegascopes(int amount, Action? completion)
    {
        PlaytimeOverseer.instance?.awardMegascope(amount, false);
        completion?.Invoke();
    }
}

public static class AxeAwardPanel
{
    public static void awardMagicAxes(int amount, Action? completion)
    {
        PlaytimeOverseer.instance?.awardMagicAxe(amount);
        completion?.Invoke();
    }
}

public static class LifeAwardPanel
{
    public static void awardLife(Action? completion)
    {
        LifeController.awardExtraLife();
        completion?.Invoke();
    }

    public static void awardPurchaseBonusLife(Action? completion) => awardLife(completion);
}

public static class PermanentHeartUpgradePanel
{
    public static void awardHeartUpgrade(string itemID, Action? completion)
    {
        EconomyController.instance?.unlockDurableItem(itemID);
        LifeController.refillLives();
        completion?.Invoke();
    }
}

public static class CharacterUnlockAwardPanel
{
    public static void awardCharacterUnlock(AvatarMeta characterMeta, Action? completion)
    {
        AvatarController.instance?.unlockAvatar(characterMeta.avatarID);
        completion?.Invoke();
    }
}
