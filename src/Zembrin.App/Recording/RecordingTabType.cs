/*
 * Names the two recording lists, own and shared, for selection.
 */
namespace Zembrin.App.Recording;

public enum RecordingTabType
{
    MyRecordings,
    SharedRecordings,
}
