/*
 * Adds a title that may change during the work, since NoteLoadingProgressVisuals reads it again on
 * each update.
 */
namespace Zembrin.App.Popups;

public class LoadingProgressWithTitle(LoadingType loadingType, string title, float progress = 0)
    : LoadingProgress(loadingType, progress)
{
    public string Title { get; set; } = title;
}
