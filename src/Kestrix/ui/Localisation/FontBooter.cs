using Kestrix.Engine.UI;
using Kestrix.Framework.Boot;
using Kestrix.Framework.Timing;
using Kestrix.State.Pause;

namespace Kestrix.UI.Localisation;

/// <summary>Boot step that renders chosen glyphs into their fonts at boot and again after every return to the foreground.</summary>
public sealed class FontBooter : BootableComponent, IPauseable
{
    public List<CacheFont> FontsToCache = [];

    /// <summary>How many renders the last pass asked for (normal and bold counted apart).</summary>
    public int lastRenderCount { get; private set; }

    public override void bootstrap(Action completion)
    {
        cacheGlyphs();
        ApplicationPauseController.registerForPauses(this);
        completion();
    }

    public void prepareForPause()
    {
    }

    public void appDidReturnFromPause() => AnimationHelper.playOnNextFrame(this, cacheGlyphs);

    public void cacheGlyphs()
    {
        var count = 0;
        foreach (var entry in FontsToCache)
        {
            if (entry.TheFont is not { } font)
                continue;
            for (var size = entry.MaxSizeToCache; size >= entry.MinSizeToCache; size--)
            {
                font.RequestCharactersInTexture(entry.FontGlyphsToCache, size, FontStyle.Normal);
                count++;
                if (entry.AlsoCacheBoldStyle)
                {
                    font.RequestCharactersInTexture(entry.FontGlyphsToCache, size, FontStyle.Bold);
                    count++;
                }
            }
        }
        lastRenderCount = count;
    }
}
