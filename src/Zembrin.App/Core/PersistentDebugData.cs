namespace Zembrin.App.Core;

public sealed class PersistentDebugData
{
    /// <summary>The course module that a developer can have reopened at start.</summary>
    public ZemLearnSessionReference? LastZemLearnSession { get; set; }
}
