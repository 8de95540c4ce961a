using Kestrix.Engine.Hosts;
using Kestrix.Framework.Timing;
using Kestrix.Presentation.Particles;
using Kestrix.Presentation.Pooling;
using Kestrix.Presentation.Sound;
using Kestrix.Scenes;

namespace Kestrix.Benchmarks;

/// <summary>
/// 1,000 keyed sound events and 1,000 keyed particle events in one second of game time (60 frames) on
/// the game's own libraries and pools, once the pools are warm; time and bytes per event beyond an empty second.
/// </summary>
public static class PresentationBenchmark
{
    private const int Frames = 60;
    private const int EventsPerSecond = 1000;

    private static readonly string[] SoundKeys =
    [
        "EVENT_Axe_Hit_Block_standard", "EVENT_Axe_Hit_Wall_standard", "EVENT_Block_Destroyed_square", "EVENT_Axe_Land_gold",
        "EVENT_Axe_Launch_magic", "UI_Button_Press_Close", "EVENT_Blocks_Advance", "EVENT_Axe_Collect",
    ];

    private static readonly string[] ParticleKeys = ["BLOCK_bomb_explosion", "BLOCK_death_standard", "UI_Fireworks", "TREASURE_magicaxe_spawn"];

    public static void Run()
    {
        using var host = new HeadlessHost();
        var helper = new GameObject("helper").AddComponent<AnimationHelper>();
        EasingCurves.Apply(helper);
        PresentationObjects.Build();
        host.Step();
        ObjectFactory.instance!.bootstrap();
        ParticleController.instance!.bootstrap();
        SoundController.instance!.bootstrap();
        var source = new GameObject("source").transform;
        var sound = SoundController.instance!;
        var particles = ParticleController.instance!;
        var n = 0;

        void EmptySecond()
        {
            for (var f = 0; f < Frames; f++)
                host.Step();
        }

        void SoundSecond()
        {
            for (var f = 0; f < Frames; f++)
            {
                for (var i = 0; i < EventsPerSecond / Frames + (f < EventsPerSecond % Frames ? 1 : 0); i++)
                    sound.playEvent(SoundKeys[n++ & 7], null);
                host.Step();
            }
        }

        void ParticleSecond()
        {
            for (var f = 0; f < Frames; f++)
            {
                for (var i = 0; i < EventsPerSecond / Frames + (f < EventsPerSecond % Frames ? 1 : 0); i++)
                    particles.playParticleEventAtSource(ParticleKeys[n++ & 3], source, 0f, null);
                host.Step();
            }
        }

        var empty = Measure.Time(EmptySecond, 3, warmup: 2, samples: 5);
        var sounds = Measure.Time(SoundSecond, 3, warmup: 3, samples: 5);
        // Idle copies are handed out oldest first, so the copies made in the first seconds get their first
        // play (and grow their particle buffers) a few seconds later; six seconds reach every copy.
        var fx = Measure.Time(ParticleSecond, 3, warmup: 6, samples: 5);
        Measure.Report("empty second (60 frames)", empty.MedianSeconds * 1e3, "ms");
        Measure.Report("per sound event (beyond the empty second)", (sounds.MedianSeconds - empty.MedianSeconds) / EventsPerSecond * 1e6, "us");
        Measure.Report("bytes per sound event, warm", (sounds.BytesPerRun - empty.BytesPerRun) / EventsPerSecond, "B", "0");
        Measure.Report("per particle event incl. simulating the copies", (fx.MedianSeconds - empty.MedianSeconds) / EventsPerSecond * 1e6, "us");
        Measure.Report("bytes per particle event, warm", (fx.BytesPerRun - empty.BytesPerRun) / EventsPerSecond, "B", "0");
        var pool = ObjectFactory.instance!.objectPool;
        Measure.Report("particle copies made (idle + out)", pool.objectPool.Values.Sum(q => q.Count) + pool.activeItems.Values.Sum(l => l.Count), "");
    }
}
