/*
 * Turns numbers into localised phrases. The methods for a single count each name a singular and a
 * plural text and leave the choice to Of. FoldersAndSubFolders puts two finished phrases into the
 * caller's sentence, folders at {0} and sub-folders at {1}.
 */
using System.Globalization;

namespace Zembrin.App.Localisation;

/// <summary>Counts of things, each in its singular or plural form, to be put into a sentence.</summary>
public static class Counts
{
    public static string Folders(int count) =>
        Of(count, LocalizedStrings.Common_Count_OneFolder, LocalizedStrings.Common_Count_Folders);

    public static string SubFolders(int count) =>
        Of(count, LocalizedStrings.Common_Count_OneSubFolder, LocalizedStrings.Common_Count_SubFolders);

    public static string Scores(int count) =>
        Of(count, LocalizedStrings.Common_Count_OneScore, LocalizedStrings.Common_Count_Scores);

    public static string Videos(int count) =>
        Of(count, LocalizedStrings.ZemLearn_Shop_ModuleOneVideo, LocalizedStrings.ZemLearn_Shop_ModuleVideoCount);

    public static string Pieces(int count) =>
        Of(count, LocalizedStrings.ZemLearn_Shop_ModuleOnePiece, LocalizedStrings.ZemLearn_Shop_ModulePieceCount);

    public static string Exercises(int count) =>
        Of(count, LocalizedStrings.ZemLearn_Shop_ModuleOneExercise, LocalizedStrings.ZemLearn_Shop_ModuleExerciseCount);

    /// <summary>"You have 2 folders and 1 sub-folder", in the sentence the caller chose.</summary>
    public static string FoldersAndSubFolders(string sentence, int folders, int subFolders) =>
        string.Format(CultureInfo.CurrentCulture, sentence, Folders(folders), SubFolders(subFolders));

    /// <summary>
    /// Only exactly 1 takes the singular, so 0 reads as a plural, such as "0 folders". A text may
    /// leave out {0}, but a higher index makes string.Format throw, as there is one argument.
    /// </summary>
    private static string Of(int count, string one, string many) =>
        string.Format(CultureInfo.CurrentCulture, count == 1 ? one : many, count);
}
