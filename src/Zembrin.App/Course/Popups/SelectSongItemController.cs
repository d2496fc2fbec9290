/*
 * Fills one cloned song card and turns input on it into two events, a click and a long press. The
 * constructor does all the filling, so the marks show the progress at that moment and do not
 * follow later changes. The preview area lies inside the card, and both gestures ignore presses
 * that start there, leaving them to the audio player. The owner disposes the card, which releases
 * the long-press handler and the player.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Media.Audio;
using Zembrin.App.Utils;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Course.Popups;

/// <summary>One song to learn the module with: its cover, composer and title, a preview to play and its marks.</summary>
public sealed class SelectSongItemController : IDisposable
{
    /// <summary>Seconds a card is held before it offers to download the song again.</summary>
    public const float LongPressSeconds = 5;

    private readonly Element rootVisualElement;
    private readonly Element previewContainer;
    private readonly LongPressHandler longPress;

    public SelectSongItemController(
        Element rootVisualElement,
        AudioPlayerGroup audioPlayerGroup,
        ModuleSong moduleSong,
        ModuleDetail module
    )
    {
        (this.rootVisualElement, ModuleSong, Module) = (rootVisualElement, moduleSong, module);
        // Registered on the whole card, so clicks inside the preview area arrive here too;
        // OnItemClicked sorts them out.
        rootVisualElement.On<ClickEvent>(OnItemClicked);
        Lore.ImageLoader.LoadImageInto(
            rootVisualElement.Get<Image>("score-preview"),
            moduleSong.Thumbnails?.GetUrl(ImageAspect.LandscapeSmall)
        );
        // A song without composers shows an empty line rather than none, so that the cards stay aligned.
        rootVisualElement.Get<Label>("score-header-title").Text = FirstComposer(moduleSong);
        rootVisualElement.Get<Label>("score-header-subtitle").Text = moduleSong.Title.Get();
        previewContainer = rootVisualElement.Get<Element>("play-preview-container");
        PlayButtonPlayer = new AudioPlayerController(previewContainer, audioPlayerGroup);
        PlayButtonPlayer.SetData(moduleSong.SongPreviewUrl, 0, preserve: false, isStreamLocked: false);
        // Comes from the running course and may be null. Both comparisons below then give false,
        // so the card shows neither mark.
        var progress = ZemLearnRunnerControllerBase.ModuleProgress;
        IsSelected = progress?.CurrentlySelectedSong == moduleSong.Reference.Id;
        rootVisualElement.Get<Element>("currently-learning-selection").IsActive = IsSelected;
        rootVisualElement.Get<Element>("completion-check").IsActive =
            progress?.IsModuleCompleted(moduleSong.Reference.Id) == true;
        // CanStartLongPress is asked with the pointer-down event, so the place where the press
        // begins decides.
        longPress = rootVisualElement.RegisterLongPress(LongPressSeconds, OnLongPressed, CanStartLongPress);
    }

    public event Action<ModuleSong> SongSelected = delegate { };
    public event Action<ModuleSong> SongLongPressed = delegate { };

    public ModuleSong ModuleSong { get; }
    public ModuleDetail Module { get; }
    public AudioPlayerController PlayButtonPlayer { get; }
    public bool IsSelected { get; }
    public Element RootVisualElement => rootVisualElement;

    /// <summary>
    /// Only the first composer is shown; an empty list, or a name that resolves to null, gives an
    /// empty string.
    /// </summary>
    public static string FirstComposer(ModuleSong song) => song.Composers.FirstOrDefault()?.Get() ?? "";

    public void Dispose()
    {
        longPress.Dispose();
        PlayButtonPlayer.Dispose();
    }

    // The preview's own button is pressed, not held.
    private bool CanStartLongPress(PointerDownEvent e) => !previewContainer.Contains(e.Target);

    private void OnLongPressed() => SongLongPressed(ModuleSong);

    private void OnItemClicked(ClickEvent e)
    {
        // Without this check, starting a preview would also choose the song.
        if (previewContainer.Contains(e.Target))
            return;
        SongSelected(ModuleSong);
    }
}
