/*
 * Lists the slides for each kind of exercise, and finds the video file behind a clip's name. The
 * slides are made anew on each call, since their texts and the beat video depend on the current
 * language. Callers can compare two results by value to see whether anything changed.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Player.Session;
using static Zembrin.App.Localisation.LocalizedStrings;

namespace Zembrin.App.Catalog.MusicTheory.Guide;

/// <summary>What the guide shows for each kind of exercise.</summary>
public static class MTStudioGuideData
{
    /// <summary>
    /// Each chart name does two jobs: it names the picture's file, and MTTutorialImageBehaviour
    /// compares against it to decide which labels to show. A picture under another name gets no
    /// labels.
    /// </summary>
    public const string ClefChart = "clefs";
    public const string TimeChart = "time-signatures";

    /// <summary>The first reading set is practised differently from the later ones.</summary>
    private const int ReadingSongWithDifferentVideoId = 81756;

    /// <summary>
    /// Each language other than French gets the English video.
    /// </summary>
    private static string BeatClip => Lore.Localization.Language == LanguageCode.Fr ? "BeatFR" : "BeatEN";
    /// <summary>
    /// Sing and Read share this slide and the next. They are properties and not fields, so a change
    /// of language reaches them.
    /// </summary>
    private static GuideSlide TapOutTheTime =>
        new(MusicTheory_Slide_TapOutTheTime, MusicTheory_Recap_TapOutTheBeat, TimeChart);
    private static GuideSlide Conduct => new(MusicTheory_Slide_Conduct, MusicTheory_Recap_Conduct, Clip: BeatClip);

    /// <summary>In the current language. None for a score that is no exercise.</summary>
    public static GuideSlide[] GetSlides(MusicTheoryType type, int songId) =>
        type switch
        {
            MusicTheoryType.Rythm =>
            [
                new(MusicTheory_Slide_RhythmWelcome, Picture: "rhythm"),
                new(MusicTheory_Slide_RhythmExercise, MusicTheory_Recap_Instructions, Clip: "Rythm"),
                new(MusicTheory_Slide_ClapTheTime, MusicTheory_Recap_TapOutTheBeat, TimeChart),
                new(MusicTheory_Slide_TapTheBeat, MusicTheory_Recap_Conduct, Clip: BeatClip),
            ],
            MusicTheoryType.Sing =>
            [
                new(MusicTheory_Slide_SingWelcome, Picture: "singing"),
                new(MusicTheory_Slide_SingExercise, MusicTheory_Recap_Instructions, Clip: "Sing"),
                new(MusicTheory_Slide_NoteNames, MusicTheory_Recap_ReadTheNotes, ClefChart),
                TapOutTheTime,
                Conduct,
            ],
            MusicTheoryType.Read =>
            [
                new(MusicTheory_Slide_ReadWelcome, Picture: "reading"),
                songId == ReadingSongWithDifferentVideoId
                    ? new(MusicTheory_Slide_ReadFirstExercise, MusicTheory_Recap_Instructions1, Clip: "Read11")
                    : new(MusicTheory_Slide_ReadExercise, MusicTheory_Recap_Instructions1, Clip: "Read12"),
                new(MusicTheory_Slide_ReadPieces, MusicTheory_Recap_Instructions2, Clip: "Read2"),
                new(MusicTheory_Slide_ReadTheNotes, MusicTheory_Recap_ReadTheNotes, ClefChart),
                TapOutTheTime,
                Conduct,
            ],
            MusicTheoryType.Poly =>
            [
                new(MusicTheory_Slide_PolyWelcome, Picture: "polyrhythms"),
                new(MusicTheory_Slide_TwoVoices, MusicTheory_Recap_TwoVoices, Clip: "Poly1"),
                new(MusicTheory_Slide_ManyVoices, MusicTheory_Recap_ManyVoices, Clip: "Poly2"),
            ],
            _ => [],
        };

    /// <summary>
    /// Clip "Read2" matches a path whose file name without extension is exactly "Read2", case
    /// included. A name without a match throws, so each clip used above must be among the stored
    /// videos.
    /// </summary>
    public static string GetVideoAddress(string clip) =>
        Lore.SongManager.MusicTheoryStorage.AllVideoNames.First(path => Path.GetFileNameWithoutExtension(path) == clip);
}
