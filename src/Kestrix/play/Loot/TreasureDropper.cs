using System.Globalization;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Singletons;
using Kestrix.Framework.Timing;
using Kestrix.Play.Blocks;
using Kestrix.Play.Character;
using Kestrix.Play.Session;
using Kestrix.Presentation.Particles;
using Kestrix.Presentation.Sound;
using Kestrix.State.Clock;
using Kestrix.UI.Localisation;

namespace Kestrix.Play.Loot;

/// <summary>
/// Hands out a destroyed crate's treasure: a pickup that falls from the crate, or a score or damage bonus at
/// once with its popup. Pickups are made from the templates per drop and live under the dropper until paid.
/// </summary>
public sealed class TreasureDropper : SingletonComponent<TreasureDropper>
{
    /// <summary>Seconds between the magic axe's spawn effect and its pickup.</summary>
    public const float MagicAxeDelay = 0.45f;

    /// <summary>Seconds between a rare-drop crate's end and its collectable pickup.</summary>
    public const float CollectableDelay = 0.25f;

    public TreasureItem? standardAxePickup;
    public TreasureItem? extraLifePickup;
    public TreasureItem? lifePickup;
    public TreasureItem? goldAxePickup;
    public TreasureItem? magicAxePickup;
    public TreasureItem? telescopePickup;
    public TreasureItem? megascopePickup;
    public TreasureItem? bombPickup;
    public TreasureItem? collectablePickup;
    public TreasureItem? keyPickup;

    /// <summary>Where a drop without a source falls from; the magic-axe button moves it above the character.</summary>
    public Transform? defaultDropSource;

    /// <summary>Where a crate's blast effect is played from (scene value): moved to the place asked for first.</summary>
    public Transform? blastSource;

    /// <summary>The character voiced last after a bonus.</summary>
    public string lastCharacterVO = "";

    [NonSerialized] private Action? voice;

    /// <summary>
    /// Drops a treasure from a source (a block), or from <see cref="defaultDropSource"/> when none is given. The
    /// exploding kinds detonate in their crate and only sound here; <see cref="BlockTreasureType.none"/> and values
    /// that name no treasure do nothing.
    /// </summary>
    public void dropTreasure(BlockTreasureType treasureType, Transform? source)
    {
        var from = source != null ? source : defaultDropSource != null ? defaultDropSource : transform;
        var at = from.position;
        switch (treasureType)
        {
            case BlockTreasureType.none:
                return;
            case BlockTreasureType.axe_standard:
            case BlockTreasureType.axe_gold:
            case BlockTreasureType.extra_life:
            case BlockTreasureType.bomb:
            case BlockTreasureType.telescope:
            case BlockTreasureType.life:
            case BlockTreasureType.megaScope:
            case BlockTreasureType.key:
                dropPickup(treasureType, at);
                break;
            case BlockTreasureType.axe_magic:
                ParticleController.instance?.playParticleEventAtSource(LootKeys.MagicAxeSpawn, from, 0f, null);
                AnimationHelper.playAfterDelay(this, MagicAxeDelay, () => dropPickup(BlockTreasureType.axe_magic, at));
                break;
            case BlockTreasureType.score_x2:
            case BlockTreasureType.score_x4:
            case BlockTreasureType.damage_x2:
            case BlockTreasureType.damage_x4:
                if (!giveBonus(treasureType, at))
                    return;
                break;
            case BlockTreasureType.collectable:
                TimeController.didDropRareLoot();
                AnimationHelper.playAfterDelay(this, CollectableDelay, () => dropPickup(BlockTreasureType.collectable, at));
                break;
            case BlockTreasureType.exploding_box:
            case BlockTreasureType.exploding_row:
            case BlockTreasureType.exploding_column:
                break;
            default:
                KDebug.LogWarning("[TreasureDropper] " + (int)treasureType + " names no treasure; nothing drops");
                return;
        }
        SoundController.playSoundEvent(LootKeys.dropSound(treasureType));
        if (treasureType is BlockTreasureType.score_x2 or BlockTreasureType.score_x4 or BlockTreasureType.damage_x2 or BlockTreasureType.damage_x4)
            cheerAfterBonus();
    }

    /// <summary>Makes the kind's pickup at a world position; null (logged) when the kind has no template.</summary>
    public TreasureItem? dropPickup(BlockTreasureType treasureType, Vector3 at)
    {
        var template = templateFor(treasureType);
        if (template == null)
        {
            KDebug.LogWarning("[TreasureDropper] No pickup template for " + treasureType + "; nothing falls");
            return null;
        }
        var pickup = Instantiate(template, at, Quaternion.identity, transform);
        if (pickup == null)
            return null;
        var custom = pickup.GetComponent<TreasureItemCustomAxe>();
        if (custom != null)
            custom.updateAxe();
        return pickup;
    }

    /// <summary>The pickup template of a kind; null for the kinds that drop none.</summary>
    public TreasureItem? templateFor(BlockTreasureType treasureType) => treasureType switch
    {
        BlockTreasureType.axe_standard => standardAxePickup,
        BlockTreasureType.axe_gold => goldAxePickup,
        BlockTreasureType.axe_magic => magicAxePickup,
        BlockTreasureType.extra_life => extraLifePickup,
        BlockTreasureType.bomb => bombPickup,
        BlockTreasureType.telescope => telescopePickup,
        BlockTreasureType.life => lifePickup,
        BlockTreasureType.megaScope => megascopePickup,
        BlockTreasureType.collectable => collectablePickup,
        BlockTreasureType.key => keyPickup,
        _ => null,
    };

    /// <summary>
    /// Plays a blast effect at a world position (from <see cref="blastSource"/>; from <paramref name="fallback"/>
    /// without one).
    /// </summary>
    public void playBlast(string key, Vector3 at, Transform fallback)
    {
        var source = fallback;
        if (blastSource != null)
        {
            blastSource.position = at;
            source = blastSource;
        }
        ParticleController.instance?.playParticleEventAtSource(key, source, 0f, null);
    }

    /// <summary>Puts the default drop source at (x, y), keeping its depth.</summary>
    public void moveDefaultDropSource(float x, float y)
    {
        if (defaultDropSource == null)
            return;
        var p = defaultDropSource.position;
        defaultDropSource.position = new Vector3(x, y, p.z);
    }

    /// <summary>The current character's cheer, <paramref name="delay"/> seconds from now.</summary>
    public void playPositiveVoice(float delay)
    {
        voice ??= () => SoundController.playSoundEvent(SoundController.getCharacterSpecificVOSoundEventKey(LootKeys.PositiveVoice));
        AnimationHelper.playAfterDelay(this, delay, voice);
    }

    // Score and damage bonuses count only while scores count; answers whether one was given.
    private bool giveBonus(BlockTreasureType treasureType, Vector3 at)
    {
        var session = PlaytimeOverseer.instance;
        if (session == null || session.ignoreAllScores)
            return false;
        var amount = treasureType is BlockTreasureType.score_x4 or BlockTreasureType.damage_x4 ? 4 : 2;
        if (treasureType is BlockTreasureType.score_x2 or BlockTreasureType.score_x4)
        {
            popBonus("bonus_score", "bonus_score_amount", amount, at);
            session.addBonusMultiplier(amount);
        }
        else
        {
            popBonus("bonus_damage", "bonus_damage_amount", amount, at);
            session.addDamageMultiplier(amount);
        }
        return true;
    }

    private static void popBonus(string titleKey, string amountKey, int amount, Vector3 at)
    {
        var popup = BlockNumberParent.nextBlockBonusUI();
        if (popup == null)
            return;
        var cam = Camera.main;
        var p = cam != null ? cam.WorldToScreenPoint(at) : Vector3.zero;
        // A popup over a side column would be cut by the screen's edge: it is kept whole on the screen.
        if (popup.transform is RectTransform rt && Screen.width > 0)
        {
            var half = rt.rect.width * rt.lossyScale.x / 2f;
            p.x = half * 2f < Screen.width ? Mathf.Clamp(p.x, half, Screen.width - half) : Screen.width / 2f;
        }
        popup.transform.position = p;
        popup.transform.SetAsLastSibling();
        var amountText = text(amountKey).Replace("<1>", amount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        popup.show(text(titleKey), amountText);
    }

    // A new character always cheers; the same one again in about half the cases.
    private void cheerAfterBonus()
    {
        var id = CharacterLookups.currentOrDefault()?.avatarID ?? "";
        if (id == lastCharacterVO && Random.Range(0, 2) != 0)
            return;
        lastCharacterVO = id;
        playPositiveVoice(0.5f);
    }

    private static string text(string key) => LocalizationController.stringForKey(key) ?? key;
}
