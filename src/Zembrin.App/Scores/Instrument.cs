namespace Zembrin.App.Scores;

/// <summary>The values are the web service's instrument ids.</summary>
public enum Instrument {None = -1, AllInstruments = 0, Piano = 42, Ukulele = 300, Guitar = 185, Bass = 297, Violin = 43, Viola = 233, Cello = 100, DoubleBass = 290, Trumpet = 198, Trombone = 220, Flute = 44, Saxophone = 97, Clarinet = 46, Recorder = 295, Oboe = 45, Tuba = 289, FrenchHorn = 292, Euphonium = 293, TenorHorn = 294, Basson = 288, Drums = 287, Percussions = 296, Singer = 191, Harp = 93, Accordion = 299, MusicTheory = 291, Band = 298}
