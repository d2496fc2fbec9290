/*
 * Holds the stored fields of one backing track and turns them into an Accompaniment.
 */
using Zembrin.App.Localisation;

namespace Zembrin.App.Scores.Stored;

/// <summary>The stored form of an <see cref="Accompaniment"/>.</summary>
public sealed class XMLAccompaniment
{
    public VocabularyTerm Name { get; set; } = new();
    public string? Audio100Address { get; set; }
    public string? TimingXMLAddress { get; set; }
    public float DefaultVolume { get; set; } = 1;
    public int PitchShiftBlocked { get; set; }
    public int BasePitchShift { get; set; }

    /// <summary>
    /// Takes the timing as text, since only its address is stored. A missing audio address becomes
    /// an empty string.
    /// </summary>
    public Accompaniment ToAccompaniment(string timingXml) =>
        new(Name, Audio100Address ?? "", timingXml, DefaultVolume, PitchShiftBlocked, BasePitchShift);
}
