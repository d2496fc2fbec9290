namespace Zembrin.App.Instruments.Wind;

/// <summary>Three consecutive notes; the third only conditions the match and gets no fingering of its own.</summary>
public sealed record ClarinetTripleDisplayRule(
    int KeyCode0,
    int KeyCode1,
    int KeyCode2,
    IReadOnlyList<int> Res0,
    IReadOnlyList<int> Res1
);
