namespace Kestrix.Engine.Core;

/// <summary>
/// A part of the engine that hooks into the frame (input, physics, audio, rendering). Systems are called
/// in the order they were added.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>At the start of a frame, after posted work and scene loads, before any component callback (input).</summary>
    public virtual void BeginFrame()
    {
    }

    /// <summary>Once per physics step, after the components' FixedUpdate.</summary>
    public virtual void FixedStep(float deltaTime)
    {
    }

    /// <summary>After LateUpdate, before the end-of-frame destroys (audio, layout).</summary>
    public virtual void LateFrame()
    {
    }

    /// <summary>Draws the frame; called only when the host asks for a picture.</summary>
    public virtual void Render()
    {
    }

    /// <summary>At the very end of a frame, after end-of-frame routines.</summary>
    public virtual void EndFrame()
    {
    }

    /// <summary>The runtime is being torn down.</summary>
    public virtual void Shutdown()
    {
    }
}
