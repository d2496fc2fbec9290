/*
 * Describes a tempo marking and filters lists of them. IsTempoDirective decides by word stems
 * whether a text is about tempo at all, and the two list methods drop marks by their horizontal
 * position. Neither changes the list it is given.
 */
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Scores.Tempo;

/// <summary>A tempo marking of the score: either words, or a metronome mark.</summary>
public sealed record TempoDirective(
    int Part,
    int Staff,
    int Voice,
    int MeasureId,
    float PosX,
    string? Words = null,
    int MetronomeBPM = 0,
    string? MetronomeBeatUnit = null
)
{
    /// <summary>Pixels within which two marks stand at the same place.</summary>
    private const float SamePlace = 5;

    /// <summary>
    /// Needed because "Allargando" contains the stem "Larg" and would otherwise pass.
    /// </summary>
    private static readonly string[] ExcludedTempoDirectives = ["Allarg"];

    /// <summary>
    /// These are stems, so "Larg" covers both Largo and Larghetto.
    /// </summary>
    private static readonly string[] ExistingTempoDirectives = """
        Adagi,Allegr,Amoroso,Andant,Anim,Assai,Au mouvement,Belebt,Bewegt,Bien,Breit,Brio,Cantabile,Calando,Comodo
        Dolore,Doppio,Espress,Furi,Fuoco,Giocoso,Giusto,Grande,Grave,Grazi,Impens,Kräftig,Lamentoso,Langsam,Larg
        Lebhaft,Lent,Lesto,Lib,Lugubre,Maestoso,Marcato,Marcia,Mässig,Mäßig,Medium,Meno,Moderato,Modéré,Moins
        Morendo,Mosso,Moto,Peu,Piacere,Prèsque,Prest,Primo,Quasi,Rapid,Rasch,Risoluto,Rubato,Scherzando,Schnell
        Semplice,Slow,Smorz,Spirito,Stesso,Stretto,String,Subito,Tanto,Tempo,Teneramente,Tenuto,Tranquillo,Très
        Troppo,Up,Veloce,Vif,Vite,Vivac,Vivo
        """.Split(',', '\n');

    public static bool IsTempoDirective(string directive)
    {
        bool Holds(string stem) => directive.Contains(stem, StringComparison.OrdinalIgnoreCase);
        return !ExcludedTempoDirectives.Any(Holds) && ExistingTempoDirectives.Any(Holds);
    }

    /// <summary>
    /// Keeps marks that lie outside the stretch from the measure's start to its first note, and at
    /// least 5 pixels from that note. With the start at 100 and the note at 130, marks at 90 and
    /// 140 stay, while 120 and 133 go. A mark whose measure is missing or has no notes is dropped.
    /// </summary>
    public static List<TempoDirective> GetTempoDirectivesNotAtMeasureStart(
        IEnumerable<TempoDirective> tempoDirectives,
        IReadOnlyList<Measure> measures
    ) =>
        [
            .. tempoDirectives.Where(directive =>
                measures.ElementAtOrDefault(directive.MeasureId) is { Notes: [var first, ..] } measure
                && (directive.PosX < measure.PosStartX || directive.PosX > first.PosX)
                && Math.Abs(directive.PosX - first.PosX) >= SamePlace
            ),
        ];

    /// <summary>Keeps one mark for each x, preferring words to a metronome mark.</summary>
    public static List<TempoDirective> GetUniquePosXTempoDirectives(IEnumerable<TempoDirective> tempoDirectives)
    {
        var kept = new List<TempoDirective>();
        foreach (var directive in tempoDirectives)
        {
            // Compares x only, not part, staff or measure. A replacement brings its own x: when
            // words at 103 replace a metronome mark at 100, a later mark at 107 is 4 pixels away
            // and counts as the same place.
            var rival = kept.FindIndex(other => Math.Abs(other.PosX - directive.PosX) < SamePlace);
            if (rival < 0)
                kept.Add(directive);
            else if (string.IsNullOrEmpty(kept[rival].Words) && !string.IsNullOrEmpty(directive.Words))
                kept[rival] = directive;
        }
        return kept;
    }
}
