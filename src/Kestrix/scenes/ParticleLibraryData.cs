/*
 * Describes the particle effects in code, each as a key paired with a preset particle system.
 * Build lists them, and every entry goes through a helper such as Burst or Debris, which takes a
 * quiet one-shot system from Template, overrides what it needs and ends with FadeAndShrink for the
 * common fade-out. Template's defaults come first, so a helper's later assignments win, as Glow's
 * loop does. The culling lists work on key prefixes, so the spelling of a key also decides which
 * devices play its effect.
 */
using Kestrix.Engine.Rendering.Particles;
using Kestrix.Presentation.Particles;
using static Kestrix.Scenes.Palette;

namespace Kestrix.Scenes;

/// <summary>The particle library: every keyed effect as a template system, and the keys weaker devices skip.</summary>
public static class ParticleLibraryData
{
    /// <summary>Key prefixes not played on Low quality devices.</summary>
    public static readonly string[] CullOnLow = ["BLOCK_bomb_explosion_secondary", "BLOCK_death_", "FX_"];

    /// <summary>Key prefixes not played on Medium quality devices.</summary>
    public static readonly string[] CullOnMedium = ["FX_"];

    /// <summary>
    /// Makes new template objects on each call and keeps no reference to them. Of the keys here,
    /// "BLOCK_death_" covers both debris effects and "FX_" only the glow, while
    /// "BLOCK_bomb_explosion" is shorter than the "_secondary" prefix and so still plays on Low.
    /// </summary>
    public static List<ParticleEvent> Build() =>
    [
        Burst("BLOCK_bomb_explosion", 36, 7f, 0.55f, 0.35f, SparkEmber, SparkFlame, 1.0f),
        Burst("BLOCK_bomb_explosion_secondary", 14, 4f, 0.4f, 0.25f, SparkEmber, SparkFlame, 0.45f),
        Burst("BLOCK_bomb_explosion_large", 35, 10f, 0.7f, 0.5f, SparkGold, SparkFlame, 0.75f),
        Line("BLOCK_bomb_explosion_column", 90f),
        Line("BLOCK_bomb_explosion_row", 0f),
        Fireworks(),
        Sparkle("TREASURE_magicaxe_spawn", SparkViolet, 0.6f),
        Debris("BLOCK_death_standard", SparkStone),
        Debris("BLOCK_death_dailyChallenge", SparkGold),
        Sparkle("UI_Rune_Open", SparkGold, 1.2f),
        Glow("FX_Glow_loop"),
    ];

    /// <summary>
    /// Holds the shared defaults; totalDuration is only stored on the pooling component, so it must
    /// be chosen to suit the lifetimes each helper sets.
    /// </summary>
    private static (GameObject Go, ParticleSystem Ps) Template(string key, float totalDuration)
    {
        var go = GameObject.CreateTemplate(key);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        // In world space, sparks already emitted stay where they are when the object moves.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // No steady emission by default: a helper has to add bursts or set its own rate, or the
        // effect shows nothing.
        ps.emission.rateOverTime = 0f;
        ps.sortingOrder = 50;
        var pooled = go.AddComponent<PoolableParticleSystem>();
        pooled.theSystem = ps;
        pooled.totalDuration = totalDuration;
        return (go, ps);
    }

    /// <summary>
    /// The speed, life and size passed in are upper limits, and each spark draws its own value
    /// between a fixed share of the limit and the limit. A speed of 7 gives 2.8 to 7, a life of
    /// 0.55 gives 0.33 to 0.55. All sparks leave at time 0, so total should be no less than life:
    /// the large explosion has 0.75 against 0.7.
    /// </summary>
    private static ParticleEvent Burst(string key, int count, float speed, float life, float size, Color a, Color b, float total)
    {
        var (_, ps) = Template(key, total);
        ps.main.duration = 0.3f;
        ps.main.startSpeed = new MinMaxCurve(speed * 0.4f, speed);
        ps.main.startLifetime = new MinMaxCurve(life * 0.6f, life);
        ps.main.startSize = new MinMaxCurve(size * 0.5f, size);
        ps.main.startColor = new MinMaxGradient(a, b);
        ps.shape.radius = 0.2f;
        ps.emission.SetBursts([new ParticleBurst(0f, count)]);
        FadeAndShrink(ps);
        return new ParticleEvent { eventID = key, system = ps };
    }

    // One system of sparks strewn along the whole line, flying off it to both sides: a row's is played on the
    // field's centre line and spans it from wall to wall, a column's spans 13 units up and down from its crate.
    private static ParticleEvent Line(string key, float angle)
    {
        var (_, ps) = Template(key, 0.55f);
        // A quarter turn about z stands the same strip upright, so row and column share one setup.
        ps.transform.localEulerAngles = new Vector3(0f, 0f, angle);
        ps.main.duration = 0.1f;
        ps.main.startSpeed = new MinMaxCurve(0.8f, 3.5f);
        ps.main.startLifetime = new MinMaxCurve(0.25f, 0.5f);
        ps.main.startSize = new MinMaxCurve(0.25f, 0.55f);
        ps.main.startColor = new MinMaxGradient(SparkGold, SparkFlame);
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 180f;
        // The angle also picks the length: exactly 0 means a row, and any other value gets the
        // column's 13.
        ps.shape.radius = angle == 0f ? 8.6f : 13f;
        ps.emission.SetBursts([new ParticleBurst(0f, 80)]);
        FadeAndShrink(ps);
        return new ParticleEvent { eventID = key, system = ps };
    }

    /// <summary>
    /// Three volleys, 130 sparks in all. The last starts at 0.7 and its sparks live up to 1.0, so
    /// everything is gone by 1.7, inside the total of 2.2; a later volley must also stay within the
    /// 1.2 duration.
    /// </summary>
    private static ParticleEvent Fireworks()
    {
        var (_, ps) = Template("UI_Fireworks", 2.2f);
        ps.main.duration = 1.2f;
        ps.main.startSpeed = new MinMaxCurve(3f, 6f);
        ps.main.startLifetime = new MinMaxCurve(0.7f, 1.0f);
        ps.main.startSize = new MinMaxCurve(0.15f, 0.3f);
        ps.main.gravityModifier = 0.3f;
        ps.main.startColor = new MinMaxGradient(ConfettiRose, ConfettiSky);
        ps.shape.radius = 0.1f;
        ps.emission.SetBursts([new ParticleBurst(0f, 40), new ParticleBurst(0.35f, 40), new ParticleBurst(0.7f, 50)]);
        FadeAndShrink(ps);
        return new ParticleEvent { eventID = "UI_Fireworks", system = ps };
    }

    /// <summary>
    /// Emits steadily instead of in a burst: 60 a second over 0.45 seconds makes about 27 sparks.
    /// </summary>
    private static ParticleEvent Sparkle(string key, Color color, float total)
    {
        var (_, ps) = Template(key, total);
        ps.main.duration = 0.45f;
        ps.main.startSpeed = new MinMaxCurve(0.5f, 2f);
        ps.main.startLifetime = new MinMaxCurve(0.3f, 0.7f);
        ps.main.startSize = new MinMaxCurve(0.1f, 0.25f);
        ps.main.startColor = new MinMaxGradient(color, Color.white);
        ps.shape.radius = 0.6f;
        ps.emission.rateOverTime = 60f;
        FadeAndShrink(ps);
        return new ParticleEvent { eventID = key, system = ps };
    }

    private static ParticleEvent Debris(string key, Color color)
    {
        var (_, ps) = Template(key, 1.0f);
        ps.main.duration = 0.1f;
        ps.main.startSpeed = new MinMaxCurve(2f, 5f);
        ps.main.startLifetime = new MinMaxCurve(0.5f, 0.8f);
        ps.main.startSize = new MinMaxCurve(0.12f, 0.3f);
        // Full gravity pulls the chips down, where the fireworks use 0.3 to drift.
        ps.main.gravityModifier = 1f;
        ps.main.startColor = new MinMaxGradient(color, Color.white);
        ps.renderMode = ParticleRenderMode.Square;
        ps.shape.radius = 0.4f;
        ps.emission.SetBursts([new ParticleBurst(0f, 12)]);
        FadeAndShrink(ps);
        return new ParticleEvent { eventID = key, system = ps };
    }

    private static ParticleEvent Glow(string key)
    {
        var (_, ps) = Template(key, 1f);
        // Overrides the one-shot default, so this effect does not end by itself and has to be
        // stopped from outside. At 12 a second and a life of 1.2, about 14 sparks are alive at
        // once.
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.main.startSpeed = 0.3f;
        ps.main.startLifetime = 1.2f;
        ps.main.startSize = new MinMaxCurve(0.3f, 0.6f);
        ps.main.startColor = new MinMaxGradient(GlintGold, GlintWhite);
        ps.shape.radius = 0.5f;
        ps.emission.rateOverTime = 12f;
        FadeAndShrink(ps);
        return new ParticleEvent { eventID = key, system = ps };
    }

    private static void FadeAndShrink(ParticleSystem ps)
    {
        // Only the switch is set, so the size follows the module's own default curve.
        ps.sizeOverLifetime.enabled = true;
        var fade = new Gradient();
        // Both colour keys are white, so the start colour keeps its hue. Alpha holds at full for
        // 60% of a spark's life, then falls evenly to zero: a spark living 0.5 seconds starts to
        // fade at 0.3.
        fade.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f)]);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new MinMaxGradient(fade);
    }
}
