using Kestrix.Engine.Platform.Sdl;
using Kestrix.Engine.Rendering;
using SkiaSharp;

namespace Kestrix.Engine.Hosts;

public sealed partial class WindowHost
{
    /// <summary>
    /// Reads back what the window shows (the last drawn frame copied to the renderer), or null when SDL
    /// cannot read it.
    /// </summary>
    public SKBitmap? CaptureWindow()
    {
        if (_renderer == 0 || _texture == 0)
            return null;
        Sdl.GetRendererOutputSize(_renderer, out var w, out var h);
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul));
        unsafe
        {
            if (Sdl.RenderClear(_renderer) != 0 || Sdl.RenderCopy(_renderer, _texture, 0, 0) != 0
                || Sdl.RenderReadPixels(_renderer, 0, Sdl.PixelFormatArgb8888, (void*)bitmap.GetPixels(), bitmap.RowBytes) != 0)
            {
                Debug.LogError($"[WindowHost] reading the window failed: {Sdl.Error()}");
                bitmap.Dispose();
                return null;
            }
        }
        return bitmap;
    }

    /// <summary>Makes the frame buffer and texture for a new size; false when SDL refuses.</summary>
    private bool Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height && _texture != 0)
            return true;
        var texture = Sdl.CreateTexture(_renderer, Sdl.PixelFormatArgb8888, Sdl.TextureAccessStreaming, width, height);
        if (texture == 0)
        {
            Debug.LogError($"[WindowHost] no texture for {width}x{height}: {Sdl.Error()}");
            return false;
        }
        if (_texture != 0)
            Sdl.DestroyTexture(_texture);
        _texture = texture;
        _canvas?.Dispose();
        _surface?.Dispose();
        _frame?.Dispose();
        // Skia's BGRA bytes are SDL's ARGB8888 on a little-endian machine.
        _frame = new SKBitmap(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul));
        // A raster surface over the frame's pixels lets the renderer blit its cached sprites straight into them.
        _surface = SKSurface.Create(_frame.Info, _frame.GetPixels(), _frame.RowBytes);
        _canvas = _surface?.Canvas ?? new SKCanvas(_frame);
        Width = width;
        Height = height;
        OnResized(width, height);
        return true;
    }

    private void Present()
    {
        if (_canvas is null || _frame is null)
            return;
        // The engine's frame always paints every pixel (a camera's background or black), so only a custom drawer needs
        // the clear. A still frame is not drawn, uploaded or presented again: the window keeps showing it, until a
        // window event (shown, exposed, resized) asks for it to be presented once more.
        var drawn = true;
        try
        {
            if (FrameDrawer is { } custom)
            {
                _canvas.Clear(Background);
                custom(_canvas, Width, Height);
                _customDrawn = true;
            }
            else if (_customDrawn)
            {
                // The buffer holds another drawer's picture: the engine's frame is drawn whole once.
                RenderSystem.Current.DrawFrame(_canvas, Width, Height);
                _customDrawn = false;
            }
            else
                drawn = RenderSystem.Current.DrawFrameIfChanged(_canvas, Width, Height);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "[WindowHost] drawing the frame");
        }
        if (drawn)
        {
            unsafe
            {
                Sdl.UpdateTexture(_texture, 0, (void*)_frame.GetPixels(), _frame.RowBytes);
            }
        }
        else if (!_presentAgain)
            return;
        _presentAgain = false;
        Sdl.RenderClear(_renderer);
        Sdl.RenderCopy(_renderer, _texture, 0, 0);
        Sdl.RenderPresent(_renderer);
    }
}
