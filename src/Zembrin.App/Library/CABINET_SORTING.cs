/*
 * Names the orders for library lists; ScoresHeaderBehaviour arranges them separately.
 */
namespace Zembrin.App.Library;

public enum CABINET_SORTING
{
    COMPOSER,
    STYLE,
    DIFFICULTY,
    INSTRUMENT,
    SONG,
    DOWNLOAD_DATE,
    CUSTOM,
}
