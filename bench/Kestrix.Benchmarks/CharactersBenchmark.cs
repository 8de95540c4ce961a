using Kestrix.Engine.Hosts;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Logging;
using Kestrix.Meta.Characters;
using Kestrix.Play.Session;
using Kestrix.UI.Menus;

namespace Kestrix.Benchmarks;

/// <summary>
/// The character selection screen of the booted game with 30 characters (the shipped six and 24 more): the
/// centred-frame pick run every frame, the first showing that builds the list, later showings that refresh it,
/// and a display switching its character.
/// </summary>
public static class CharactersBenchmark
{
    private const int Characters = 30;

    public static void Run()
    {
        GameBoot.InTempData(data =>
        {
            using var host = GameBoot.Booted(data, 0.5f, 540, 960);
            var avatars = AvatarController.instance!;
            for (var i = avatars.charactersInOrder.Count; i < Characters; i++)
            {
                // Released, locked, with a full recipe: the frames with the most to show.
                CommandDispatch.execute("defineCharacter\textra_" + i + "\tExtra\taxe_miner\tcart_miner\t1\tno\t" + (i % 3)
                    + "\tnow\tcollectable_glowcap:3\tcollectable_moonpetal:2\tcollectable_runeshard:1");
            }
            var template = screen();
            var content = template.gameObject;
            // Copies of the unbuilt screen, each built once by its first showing.
            var fresh = Enumerable.Range(0, 12).Select(_ => Object.Instantiate(content, content.transform.parent)!.GetComponent<CharacterSelectionPanel>()!).ToList();

            var cold = Measure.Time(template.panelWillMoveIn, 1, warmup: 0, samples: 1);
            var n = 0;
            var warm = Measure.Time(() => fresh[n++].panelWillMoveIn(), 1, warmup: 3, samples: 9);
            var later = Measure.Time(template.panelWillMoveIn, 20, warmup: 20);
            Measure.Report("selection screen, first showing (builds 30 frames), first in the process", cold.MedianSeconds * 1e3, "ms", "<= 30 ms");
            Measure.Report("selection screen, first showing of a fresh copy", warm.MedianSeconds * 1e3, "ms", "<= 30 ms");
            Measure.Report("selection screen, a later showing (refreshes 30 frames)", later.MedianSeconds * 1e3, "ms", "<= 3 ms");
            Measure.Report("  allocated per later showing", later.BytesPerRun, "bytes");
            foreach (var copy in fresh)
                Object.DestroyImmediate(copy.gameObject);

            template.pickCentredFrame();
            var pick = Measure.Time(template.pickCentredFrame, 10_000, warmup: 10_000);
            Measure.Report("centred-frame pick, once per frame (30 frames)", pick.MedianSeconds * 1e6, "us", "<= 10 us");
            Measure.Report("  allocated per pick", pick.BytesPerRun, "bytes", "0");

            var display = template.avatarDisplay!;
            var ids = new[] { "character_miner", "character_frostwitch" };
            var k = 0;
            var swap = Measure.Time(() => display.setAvatar(ids[k++ & 1]), 200, warmup: 200);
            Measure.Report("a display switching its character", swap.MedianSeconds * 1e3, "ms", "<= 1 ms");
            Measure.Report("  allocated per switch", swap.BytesPerRun, "bytes");
        });
    }

    // The selection screen's content of the tall layout, shown (its panel's gate shows it only when it comes in).
    private static CharacterSelectionPanel screen()
    {
        var panel = MenuController.instance!.panelWithName(ScreenNames.CharacterSelection)!;
        var content = panel.transform.Find("Screen")!.gameObject;
        panel.gameObject.SetActive(true);
        content.SetActive(true);
        return content.GetComponent<CharacterSelectionPanel>()!;
    }
}
