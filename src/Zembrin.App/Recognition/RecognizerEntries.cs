using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.App.Recognition;

/// <summary>The entry points that the single-voice and the piano recognizer share, bound to one family's names.</summary>
/// <param name="SetScoreEventSequence">The node, the first of the events (0 for none) and their count.</param>
public sealed record RecognizerEntries(
    Func<NodeRef, nint, uint, bool> SetScoreEventSequence,
    Func<NodeRef, int, bool> SetPositionInSequence,
    Func<NodeRef, uint, uint, bool> SetLoopRegion,
    Func<NodeRef, bool, bool> SetLoopState,
    Func<NodeRef, bool> Start,
    Func<NodeRef, bool> Pause,
    Func<NodeRef, bool> Stop
);
