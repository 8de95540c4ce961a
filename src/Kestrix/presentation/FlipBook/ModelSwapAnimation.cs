using System.Collections;
using System.Globalization;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;
using Kestrix.Presentation.Sound;

namespace Kestrix.Presentation.FlipBook;

/// <summary>
/// A flip-book of whole models: one child frame shown at a time, stepping at <see cref="fps"/> in game time,
/// looping or ending blank, with an optional sound at every frame change. A rate that is not above 0 shows
/// the first frame and runs no routine.
/// </summary>
public class ModelSwapAnimation : Component
{
    private const string AlphaProperty = "_AlphaLevel";

    public List<GameObject> modelsToSwap = [];
    public List<Renderer> renderersToSwap = [];
    public float fps;
    public bool loops = true;
    public bool playOnAwake;
    public string frameChangeSoundEvent = "";

    protected int frameIndex;
    protected GameObject? currentFrame;

    [NonSerialized] private bool loggedRate;

    /// <summary>The index of the frame to show.</summary>
    public int currentIndex => frameIndex;

    /// <summary>The frame shown now, if any.</summary>
    public GameObject? shownFrame => currentFrame;

    protected override void Awake()
    {
        prepModels();
        frameIndex = 0;
        if (playOnAwake)
            startAnimation();
    }

    /// <summary>Restarts the flip-book from <see cref="frameIndex"/>.</summary>
    public void startAnimation()
    {
        StopAllCoroutines();
        setFrame(frameIndex);
        if (fps > 0f && float.IsFinite(fps))
        {
            StartCoroutine(flip());
        }
        else if (!loggedRate)
        {
            loggedRate = true;
            KDebug.LogWarning("[ModelSwapAnimation] " + gameObject.name + ": a rate of " + fps.ToString(CultureInfo.InvariantCulture) + " frames a second cannot step: the frame stays.");
        }
    }

    /// <summary>Stops stepping; the frame shown stays.</summary>
    public void stopAnimation() => StopAllCoroutines();

    public void startFromInactive()
    {
        gameObject.SetActive(true);
        prepModels();
        frameIndex = 0;
        startAnimation();
    }

    public void stepFrame() => moveToNextFrame();

    private IEnumerator flip()
    {
        var wait = new WaitForSeconds(1f / fps);
        while (true)
        {
            yield return wait;
            moveToNextFrame();
        }
    }

    /// <summary>Stops, forgets the renderers and hides every frame.</summary>
    public virtual void prepModels()
    {
        StopAllCoroutines();
        renderersToSwap.Clear();
        foreach (var frame in modelsToSwap)
        {
            if (frame != null)
                frame.SetActive(false);
        }
    }

    /// <summary>Stops and empties both lists; the frame objects stay.</summary>
    public virtual void clearFrames()
    {
        StopAllCoroutines();
        modelsToSwap.Clear();
        renderersToSwap.Clear();
    }

    /// <summary>Destroys every frame object (at the end of the frame), then empties the lists.</summary>
    public virtual void destroyFrames()
    {
        foreach (var frame in modelsToSwap)
        {
            if (frame != null)
                Destroy(frame);
        }
        currentFrame = null;
        clearFrames();
    }

    public Material? getFirstMaterial()
    {
        if (modelsToSwap.Count == 0 || modelsToSwap[0] == null)
            return null;
        var renderer = modelsToSwap[0].GetComponent<Renderer>();
        return renderer != null ? renderer.sharedMaterial : null;
    }

    /// <summary>Rebuilds the renderer list unless it already holds one per frame.</summary>
    public virtual void checkMaterialArray()
    {
        if (renderersToSwap.Count > 0 && renderersToSwap.Count == modelsToSwap.Count)
            return;
        renderersToSwap.Clear();
        foreach (var frame in modelsToSwap)
        {
            var renderer = frame != null ? frame.GetComponent<Renderer>() : null;
            if (renderer != null)
                renderersToSwap.Add(renderer);
        }
    }

    /// <summary>Sets "_AlphaLevel" on the shared material of every frame.</summary>
    public virtual void setAlphaOnAllFrames(float alpha)
    {
        checkMaterialArray();
        foreach (var renderer in renderersToSwap)
            renderer.sharedMaterial?.SetFloat(AlphaProperty, alpha);
    }

    /// <summary>Makes the material the shared material of every frame (and of all else that shared the old one's place).</summary>
    public virtual void changeMaterialOnAllFrames(Material theMaterial)
    {
        checkMaterialArray();
        foreach (var renderer in renderersToSwap)
            renderer.sharedMaterial = theMaterial;
    }

    /// <summary>Shows one frame, playing the frame sound; an index outside the frames does nothing.</summary>
    public virtual void setFrame(int index)
    {
        if (modelsToSwap.Count == 0 || index < 0 || index >= modelsToSwap.Count)
            return;
        if (currentFrame != null)
            currentFrame.SetActive(false);
        currentFrame = modelsToSwap[index];
        if (currentFrame != null)
            currentFrame.SetActive(true);
        if (!string.IsNullOrEmpty(frameChangeSoundEvent))
            SoundController.playSoundEvent(frameChangeSoundEvent);
    }

    /// <summary>Jumps to a frame; past the end it loops to 0 or stops.</summary>
    public virtual void moveToFrame(int index)
    {
        if (modelsToSwap.Count == 0)
            return;
        frameIndex = index;
        if (index >= modelsToSwap.Count)
        {
            if (loops)
                frameIndex = 0;
            else
                StopAllCoroutines();
        }
        setFrame(frameIndex);
    }

    /// <summary>One frame on; a non-looping flip-book past its end shows nothing.</summary>
    public virtual void moveToNextFrame()
    {
        if (modelsToSwap.Count == 0)
            return;
        frameIndex++;
        if (loops && frameIndex >= modelsToSwap.Count)
            frameIndex = 0;
        if (loops || frameIndex < modelsToSwap.Count)
        {
            setFrame(frameIndex);
        }
        else if (currentFrame != null)
        {
            currentFrame.SetActive(false);
        }
    }
}
