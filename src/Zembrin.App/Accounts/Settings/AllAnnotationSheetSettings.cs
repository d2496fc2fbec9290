/*
 * Stores one settings record for each annotation sheet and finds it by id through a
 * SettingsListIndex.
 */
using System.Diagnostics.CodeAnalysis;

namespace Zembrin.App.Accounts.Settings;

public sealed class AllAnnotationSheetSettings : UserSettingsBase
{
    private readonly SettingsListIndex<AnnotationSheetSettings> index = new(sheet => sheet.AnnotationSheetId);

    public List<AnnotationSheetSettings> AnnotationSheetSettingsList => index.List;

    public bool TryGetAnnotationSheetSettings(int sheetId, [NotNullWhen(true)] out AnnotationSheetSettings? settings) =>
        index.TryGet(sheetId, out settings);

    /// <summary>
    /// Does not look for an existing record, so try TryGetAnnotationSheetSettings first.
    /// </summary>
    public AnnotationSheetSettings AddAnnotationSheetSettings(int sheetId) =>
        index.Add(new AnnotationSheetSettings(sheetId));
}
