namespace Zembrin.App.Instruments.Wind;

/// <summary><paramref name="Res"/> is the fingering of <paramref name="Key"/> right after <paramref name="PrevKey"/>.</summary>
public sealed record OboeDisplayRule(int PrevKey, int Key, IReadOnlyList<int> Res);
