/*
 * Finds an image path for a level, an instrument or a style, with a fallback for values that have
 * no image of their own. Level and style paths are composed from the enum name or the number,
 * while instrument images come from the data in InstrumentUtils.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Catalog;

/// <summary>The icons of levels, instruments and styles, as sources for an <c>Icon</c>.</summary>
public static class IconsManager
{
    private const int LastStyleWithIcon = 6;

    /// <summary>
    /// An undefined value would print as its number, so 99 would ask for "icons/levels/99.svg"; it
    /// becomes Unknown instead.
    /// </summary>
    public static string GetUserLevelIcon(UserLevel level) =>
        $"icons/levels/{(Enum.IsDefined(level) ? level : UserLevel.Unknown)}.svg";

    public static string GetUserSubLevelIcon(UserSubLevel subLevel) =>
        subLevel == UserSubLevel.AbsoluteBeginner
            ? "icons/levels/AbsoluteBeginner.svg"
            : GetUserLevelIcon(UserLevel.Beginner);

    public static string GetSongLevelIcon(int difficultyId) =>
        GetUserLevelIcon(Song.ConvertDifficultyToUserLevel(difficultyId));

    /// <summary>"All instruments", and an instrument that this version does not know, show as a band.</summary>
    public static string GetInstrumentIcon(Instrument instrument) =>
        InstrumentUtils
            .GetInstrumentData(
                instrument > Instrument.AllInstruments && Enum.IsDefined(instrument) ? instrument : Instrument.Band
            )
            .Texture;

    /// <summary>
    /// A variant that is not found, or has no texture, takes the icon of its instrument.
    /// </summary>
    public static string GetSubInstrumentIcon(Instrument instrument, SubInstrument subInstrument) =>
        InstrumentUtils.TryGetSubInstrumentData(out var variant, instrument, subInstrument)
        && variant.Texture is { } icon
            ? icon
            : GetInstrumentIcon(instrument);

    /// <summary>
    /// Styles 1 to 6 have their own image; 0, negative ids and 7 upwards get the default.
    /// </summary>
    public static string GetStyleImage(int styleId) =>
        styleId is > 0 and <= LastStyleWithIcon ? $"icons/styles/{styleId}.svg" : "icons/styles/default.svg";
}
