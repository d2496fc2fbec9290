/*
 * Builds the strip of song cards for a module and passes their clicks and long presses on to its
 * owner. SetupUi lets the base class find the strip, then makes a card for each song that may be
 * shown; the base calls CenterCurrentCard while the layout settles. The owner calls UpdateUi on
 * its own updates to refresh the preview players, and Dispose at the end to release the cards.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Media.Audio;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Popups;

/// <summary>The songs with which a module can be learned, one card each, one preview playing at a time.</summary>
public sealed class SelectSongForModuleController(Element rootVisualElement, ModuleDetail module)
    : ZemLearnRunnerControllerBase(rootVisualElement, module)
{
    /// <summary>
    /// The cards share this one group; with a group each, their previews could not be coordinated.
    /// </summary>
    private readonly AudioPlayerGroup audioPlayerGroup = new();
    private readonly List<SelectSongItemController> songSelectionItemControllers = [];

    // Read once: the song chosen for this module in the course being run.
    private readonly int? selectedSongId = Lore.ZemLearnManager.Runner.CurrentCourseId is { } course
        ? Lore.ZemLearnManager.GetModuleProgress(course, module.Id)?.CurrentlySelectedSong
        : null;

    public event Action<ModuleSong> SongSelected = delegate { };
    public event Action<ModuleSong> SongLongPressed = delegate { };

    public IReadOnlyList<SelectSongItemController> Cards => songSelectionItemControllers;

    /// <summary>A hidden song stays open to whoever already learns with it.</summary>
    public static bool CanSongBeShown(ModuleSong song, int? selectedSongId) =>
        !song.IsHidden || song.Reference.Id == selectedSongId;

    public override void SetupUi()
    {
        // The base call comes first because it assigns CardContainer, which is null until then.
        base.SetupUi();
        CardContainer.DestroyChildren();
        songSelectionItemControllers.Clear();
        // If song 7 is hidden, it gets a card only when selectedSongId is 7; a null selection
        // matches no id, so hidden songs are then left out.
        foreach (var song in Module.Songs.Where(song => CanSongBeShown(song, selectedSongId)))
        {
            var element = CardContainer.Add(VisualElementTemplates.SelectSongItemTemplate());
            var card = new SelectSongItemController(element, audioPlayerGroup, song, Module);
            card.SongSelected += OnSongSelected;
            card.SongLongPressed += OnSongLongPressed;
            songSelectionItemControllers.Add(card);
        }
    }

    public void UpdateUi()
    {
        foreach (var card in songSelectionItemControllers)
            card.PlayButtonPlayer.UpdateUi();
    }

    public override void Dispose()
    {
        foreach (var card in songSelectionItemControllers)
        {
            card.SongSelected -= OnSongSelected;
            card.SongLongPressed -= OnSongLongPressed;
            card.Dispose();
        }
        base.Dispose();
    }

    protected override void CenterCurrentCard()
    {
        // With no selected card, Find gives null and the strip stays where it is.
        if (songSelectionItemControllers.Find(card => card.IsSelected) is { } selected)
            ScrollView.ScrollTo(
                Utils.VisualElementUtils.GetCenteringScrollOffset(ScrollView, selected.RootVisualElement)
            );
    }

    private void OnSongSelected(ModuleSong song) => SongSelected(song);

    private void OnSongLongPressed(ModuleSong song) => SongLongPressed(song);
}
