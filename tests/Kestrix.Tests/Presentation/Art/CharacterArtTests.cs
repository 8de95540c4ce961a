using Kestrix.Engine.Rendering;
using SkiaSharp;

namespace Kestrix.Tests.Presentation.Art;

/// <summary>The characters with their carts and axes, and the item icons: each loads, keeps its frame and draws.</summary>
public sealed class CharacterArtTests : IDisposable
{
    // Far from every colour of the art, so any pixel off it was painted.
    private static readonly Color Backdrop = new(1f, 0f, 1f, 1f);

    private readonly TestWorld world = new();
    private string? shot;

    public void Dispose()
    {
        world.Dispose();
        // A drawing asked for with KESTRIX_SCREENSHOTS stays there to be looked at.
        if (shot != null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("KESTRIX_SCREENSHOTS")))
            File.Delete(shot);
    }

    // Characters share one frame (feet at y 112) so a display swaps them in place; a cart is as wide, drawn
    // under the character with its top edge at the character's y 100, where the feet meet its front rim;
    // axes and icons are square, the axes on one handle line so every thrown axe spins alike.
    [Theory]
    [InlineData("kestrel", 100, 115)]
    [InlineData("character_tinker", 100, 115)]
    [InlineData("character_gunslinger", 100, 115)]
    [InlineData("character_miner", 100, 115)]
    [InlineData("character_frostwitch", 100, 115)]
    [InlineData("character_stormcaller", 100, 115)]
    [InlineData("cart_kestrel", 100, 50)]
    [InlineData("cart_tinker", 100, 50)]
    [InlineData("cart_gunslinger", 100, 50)]
    [InlineData("cart_miner", 100, 50)]
    [InlineData("cart_frostwitch", 100, 50)]
    [InlineData("cart_stormcaller", 100, 50)]
    [InlineData("default_axe", 100, 100)]
    [InlineData("axe_tinker", 100, 100)]
    [InlineData("axe_gunslinger", 100, 100)]
    [InlineData("axe_miner", 100, 100)]
    [InlineData("axe_frostwitch", 100, 100)]
    [InlineData("axe_stormcaller", 100, 100)]
    [InlineData("icon_bombIsolated", 100, 100)]
    [InlineData("icon_MagicPickAxe", 100, 100)]
    [InlineData("icon_pickUp_scopeMega", 100, 100)]
    public void LoadsInItsFrameAndPaintsMuchOfIt(string name, float width, float height)
    {
        var art = SvgAsset.Load("art/characters/" + name + ".svg");

        Assert.NotNull(art);
        Assert.Equal(name, art.name);
        Assert.Equal(new Vector2(width, height), art.size);
        var painted = PaintedShare(art, name);
        Assert.True(painted > 0.1f, $"{name}: only {painted:P0} of its frame is painted");
        Assert.Empty(world.Log.AtLeast(LogType.Warning));
    }

    // Draws the art alone through the engine and gives the share of its frame that differs from the backdrop.
    private float PaintedShare(SvgAsset art, string name)
    {
        var folder = Environment.GetEnvironmentVariable("KESTRIX_SCREENSHOTS");
        if (string.IsNullOrEmpty(folder))
            folder = Path.GetTempPath();
        Directory.CreateDirectory(folder);
        shot = Path.Combine(folder, folder == Path.GetTempPath() ? "kestrix-art-" + Guid.NewGuid().ToString("N") + ".png" : "art-" + name + ".png");
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 1f;
        cam.backgroundColor = Backdrop;
        new GameObject("art").AddComponent<VectorRenderer>().svg = art;
        world.Step();
        Assert.True(world.Host.CaptureScreenshot(shot));

        using var bitmap = SKBitmap.Decode(shot);
        var pixelsPerUnit = bitmap.Height / 2f;
        var w = (int)(art.worldSize.x * pixelsPerUnit);
        var h = (int)(art.worldSize.y * pixelsPerUnit);
        int left = (bitmap.Width - w) / 2, top = (bitmap.Height - h) / 2, painted = 0;
        for (var y = top; y < top + h; y++)
        {
            for (var x = left; x < left + w; x++)
            {
                var p = bitmap.GetPixel(x, y);
                if (p.Red < 200 || p.Green > 55 || p.Blue < 200)
                    painted++;
            }
        }
        return painted / (float)(w * h);
    }
}
