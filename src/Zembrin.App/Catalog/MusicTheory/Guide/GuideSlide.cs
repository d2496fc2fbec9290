namespace Zembrin.App.Catalog.MusicTheory.Guide;

/// <summary>One page of the music-theory guide. It has a picture or a video.</summary>
/// <param name="Text">A "|" divides a title from what follows it.</param>
/// <param name="Recap">What the last page calls it; null for the welcome, which is not listed.</param>
/// <param name="Picture">A name in <c>pictures/theory</c>.</param>
/// <param name="Clip">The name of one of the downloaded tutorial videos.</param>
public sealed record GuideSlide(string Text, string? Recap = null, string? Picture = null, string? Clip = null);
