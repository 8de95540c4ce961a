/*
 * Measures what producing the score card costs, first as one call to ShareController.capture, then
 * split into rendering with pixel read-back and PNG encoding at two compression levels. The split
 * stages share one render texture and one picture, and the encodings work on the pixels the last
 * read left there, so the render stage has to run first. The final part times the host step that
 * completes a requested capture.
 */
using System.Diagnostics;
using Kestrix.Engine.Rendering;
using Kestrix.Services.Sharing;

namespace Kestrix.Benchmarks;

/// <summary>
/// The score card in the booted game: the whole capture (card camera into the 1024 x 1024 render texture, read into
/// a 24-bit texture, PNG encoded and written to the documents folder), its parts, and the frame that carries it.
/// </summary>
public static class ShareBenchmark
{
    public static void Run() => GameBoot.InTempData(data =>
    {
        using var host = GameBoot.Booted(data);
        var card = ShareCamera.instance!;
        card.dress(1234567, SvgAsset.Load(Kestrix.Scenes.ShareLayout.Illustrations[1]));
        var camera = card.adjustCamera()!;
        var (whole, wholeBytes) = Measure.Time(() => ShareController.capture(camera, card.captureWidth, card.captureHeight), iterations: 1, warmup: 3, samples: 15);
        Measure.Report("card render and PNG write, 1024 x 1024", whole * 1e3, "ms", "<= 50 ms");
        Measure.Report("card render and PNG write: bytes", wholeBytes, "B");
        Measure.Report("card file", new FileInfo(ShareController.cardFilePath()!).Length / 1024.0, "KiB");

        var target = new RenderTexture(card.captureWidth, card.captureHeight, ShareController.DepthBits) { antiAliasing = ShareController.AntiAliasing };
        var picture = new Texture2D(card.captureWidth, card.captureHeight, TextureFormat.RGB24, false);
        // The camera's object is active only around its one render. ReadPixels reads from
        // RenderTexture.active, so the target is made active before the copy and released from
        // that role afterwards.
        void RenderAndRead()
        {
            camera.gameObject.SetActive(true);
            camera.targetTexture = target;
            camera.Render();
            camera.targetTexture = null;
            camera.gameObject.SetActive(false);
            RenderTexture.active = target;
            picture.ReadPixels(new Rect(0f, 0f, card.captureWidth, card.captureHeight), 0, 0);
            RenderTexture.active = null;
        }
        var (render, _) = Measure.Time(RenderAndRead, iterations: 1, warmup: 3, samples: 15);
        Measure.Report("of which render and read", render * 1e3, "ms");
        var (encode, _) = Measure.Time(() => picture.EncodeToPNG(ShareController.PngLevel), iterations: 1, warmup: 3, samples: 15);
        Measure.Report("of which PNG encode (zlib level " + ShareController.PngLevel + ")", encode * 1e3, "ms");
        var (encodeDefault, _) = Measure.Time(() => picture.EncodeToPNG(), iterations: 1, warmup: 3, samples: 15);
        Measure.Report("PNG encode at the default level 6, for comparison", encodeDefault * 1e3, "ms");
        Measure.Report("PNG size at level 6", picture.EncodeToPNG().Length / 1024.0, "KiB");
        target.Release();

        // The capture runs at the end of the frame it was asked in: that one frame's wall time.
        var frames = new double[9];
        for (var i = 0; i < frames.Length; i++)
        {
            var done = false;
            // The request is made before the clock starts, so the figure covers the step alone.
            // The callback sets done, and a capture still pending after that single step throws,
            // because its time would then belong to a later frame.
            ShareCamera.screenShot(1234567, null, () => done = true);
            var start = Stopwatch.GetTimestamp();
            host.Step();
            frames[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (!done)
                throw new InvalidOperationException("the capture did not end within its frame");
        }
        // Once sorted, index 9 / 2 = 4 holds the median, with four frames on either side.
        Array.Sort(frames);
        Measure.Report("the frame that captures (median of 9)", frames[frames.Length / 2], "ms", "<= 50 ms, one frame");
    });
}
