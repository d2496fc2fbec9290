namespace Zembrin.LocalService.Connections;

/// <summary>One person in a profile's list, as that profile sees them.</summary>
/// <param name="Other">The other side's profile; none while the invited address has no account.</param>
/// <param name="Label">The caller's own name for the other side; empty when the caller never gave one.</param>
internal sealed record Connection(int? Other, string Email, string Label, string LastShare);
