
namespace Kestrix.Framework.Boot;

/// <summary>
/// One step of the boot chain. Phase 1 calls <see cref="bootstrap"/> on every step in order; phase 2
/// calls <see cref="bootstrapDidComplete"/> on the first step and on every step with
/// <see cref="needsCompletion"/> set. Each completion must be called exactly once; both default to at once.
/// </summary>
public class BootableComponent : Component
{
    /// <summary>The step wants its phase-2 call; scene data, or set by the step during its bootstrap.</summary>
    public bool needsCompletion;

    public virtual void bootstrap(Action completion) => completion();

    public virtual void bootstrapDidComplete(Action completion) => completion();
}
