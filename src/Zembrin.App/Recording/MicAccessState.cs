namespace Zembrin.App.Recording;

public enum MicAccessState
{
    UnKnown,

    /// <summary>Nothing sets it; a start asked for in this state does nothing.</summary>
    Pending,
    Ready,
    NoAccess,
}
