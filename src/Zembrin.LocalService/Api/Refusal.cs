namespace Zembrin.LocalService.Api;

/// <summary>Ends an action without its changes and tells the user why.</summary>
internal sealed class Refusal(Term reason, int status = 0) : Exception(reason.In("en"))
{
    /// <summary>The status that makes the app log out when it refreshes its token.</summary>
    public const int TokenRejected = -2;

    public Term Reason => reason;
    public int Status => status;
}
