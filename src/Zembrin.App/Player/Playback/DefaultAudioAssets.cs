namespace Zembrin.App.Player.Playback;

/// <summary>The files of the two clicks. A path is empty when its sound could not be had.</summary>
public sealed record DefaultAudioAssets(string TikPath, string TokPath);
