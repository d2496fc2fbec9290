namespace Zembrin.App.Instruments.Wind;

/// <summary>
/// Two consecutive notes of the French clarinet that are fingered together: <paramref name="Res0"/> is the first's
/// fingering when the second follows, <paramref name="Res1"/> the second's when the first comes before it.
/// </summary>
public sealed record ClarinetDisplayRule(int KeyCode0, int KeyCode1, IReadOnlyList<int> Res0, IReadOnlyList<int> Res1);
