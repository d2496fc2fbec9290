/*
 * Signals that a score's staves could not be worked out or found.
 */
namespace Zembrin.App.Player.Rendering.Staves;

public sealed class FailedToFindStavesException(string message) : Exception(message);
