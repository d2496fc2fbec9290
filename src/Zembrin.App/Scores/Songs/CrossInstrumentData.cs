namespace Zembrin.App.Scores.Songs;

/// <summary>Marks a song shown outside its own instrument's catalog, with the tag of the section that shows it.</summary>
public sealed record CrossInstrumentData(Instrument Instrument = Instrument.None, string? Tag = "")
{
    public static CrossInstrumentData CopyOf(CrossInstrumentData? other) => other is null ? new() : other with { };

    public bool IsValid() => Instrument != Instrument.None && !string.IsNullOrEmpty(Tag);
}
