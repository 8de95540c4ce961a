using Kestrix.Framework.Logging;

namespace Kestrix.Framework.Boot;

/// <summary>
/// Runs one boot's chain: phase 1 calls each step's bootstrap in list order, phase 2 calls
/// bootstrapDidComplete on step 0 and on the steps that ask for it, then the final action runs.
/// NOTE: each call hands the step its own completion, which acts only once; a second call is logged and
/// ignored, so a faulty step can never advance the chain twice. A step that never completes stops the boot.
/// </summary>
public sealed class BootChainController
{
    private readonly List<BootableComponent> bootChain = [];
    private Action? finalAction;

    /// <summary>The position of the step now running.</summary>
    public int bootIndex { get; private set; }

    /// <summary>Prefix of the chain's log lines.</summary>
    public string bootID { get; } = "[BOOT]";

    /// <summary>True once the final action has run.</summary>
    public bool isComplete { get; private set; }

    /// <summary>Copies the chain and starts phase 1; an empty chain runs the final action at once.</summary>
    public void startBootChain(IEnumerable<BootableComponent> chain, Action? completion)
    {
        finalAction = completion;
        bootChain.Clear();
        bootChain.AddRange(chain);
        bootIndex = 0;
        if (bootChain.Count == 0)
        {
            KDebug.LogBlue(bootID + " chain is empty");
            bootChainComplete();
            return;
        }
        bootChain[0].bootstrap(Once(bootNext, 0, "bootstrap"));
    }

    /// <summary>Phase 1: the next step's bootstrap, or the start of phase 2 after the last.</summary>
    public void bootNext()
    {
        bootIndex++;
        if (bootIndex < bootChain.Count)
        {
            bootChain[bootIndex].bootstrap(Once(bootNext, bootIndex, "bootstrap"));
            return;
        }
        bootIndex = 0;
        bootChain[0].bootstrapDidComplete(Once(bootCompleteNext, 0, "bootstrapDidComplete"));
    }

    /// <summary>Phase 2: the next step that needs completion, or the final action after the last.</summary>
    public void bootCompleteNext()
    {
        bootIndex++;
        while (bootIndex < bootChain.Count && !bootChain[bootIndex].needsCompletion)
            bootIndex++;
        if (bootIndex >= bootChain.Count)
        {
            bootChainComplete();
            return;
        }
        bootChain[bootIndex].bootstrapDidComplete(Once(bootCompleteNext, bootIndex, "bootstrapDidComplete"));
    }

    public void bootChainComplete()
    {
        isComplete = true;
        finalAction?.Invoke();
    }

    private Action Once(Action next, int index, string phase)
    {
        var called = false;
        var step = bootChain[index];
        return () =>
        {
            if (called)
            {
                KDebug.LogWarning(bootID + " " + step.GetType().Name + " called its " + phase + " completion twice; ignored");
                return;
            }
            called = true;
            next();
        };
    }
}
