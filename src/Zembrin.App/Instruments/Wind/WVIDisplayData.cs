namespace Zembrin.App.Instruments.Wind;

/// <summary>What one fingering diagram lights: the positions of its key images, in the given state.</summary>
public sealed record WVIDisplayData(IReadOnlyList<int> KeyIds, NotationLabelState NoteState);
