namespace Platform;

/// <summary>How a purchase is answered: asked in the test dialog, or answered at once without it.</summary>
public enum StoreAnswer { Ask, Complete, Cancel, Fail }

/// <summary>
/// How the simulated store behaves: the "Store" section of platform-settings.json. Times are seconds
/// of the engine's real-time clock, so fixed-step runs see the same frames every time.
/// </summary>
public sealed class StoreSettings
{
    /// <summary>Ask: the test-purchase dialog asks Buy or Cancel; the others answer without a dialog (tests, scripted runs).</summary>
    public StoreAnswer Answer { get; set; } = StoreAnswer.Ask;
    /// <summary>Every purchase fails, even one bought in the dialog (the store cannot be reached).</summary>
    public bool FailPurchases { get; set; }
    /// <summary>From the request to the dialog (or to the answer when none is asked).</summary>
    public double LatencySeconds { get; set; } = 0.25;
    /// <summary>Extra wait between the Buy and the completion: a purchase that completes late.</summary>
    public double CompleteLateSeconds { get; set; }
    public string ErrorMessage { get; set; } = "The store could not be reached.";

    public override string ToString() => $"Answer={Answer}, FailPurchases={FailPurchases}, LatencySeconds={LatencySeconds}, CompleteLateSeconds={CompleteLateSeconds}";
}
