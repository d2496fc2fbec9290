/*
 * Fills the card of one part in its constructor, from the part, the module and the running
 * module's progress. SetSelected then keeps the border, the start button and its label in step,
 * and reads the chosen song afresh on each call. Completion is read in the constructor, so
 * SetSelected works with the state found then. A click leaves the selection as it is and only
 * passes the card on through Selected.
 */
using System.Globalization;
using Zembrin.App.Controls;
using Zembrin.App.Course.Content;
using Zembrin.App.Localisation;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Popups;

/// <summary>The card of a module part: its number and tags, its cover for the chosen song, and where the user is.</summary>
public sealed class ModulePartItemController : StripCard
{
    public const string CardBorderName = "card-border";

    private readonly ModuleDetail module;

    public ModulePartItemController(Element element, bool isSelected, int index, ModuleDetail module, ModulePart part)
        : base(element)
    {
        (this.module, ModulePart, Index) = (module, part, index);
        var songId = ZemLearnRunnerControllerBase.ModuleProgress?.CurrentlySelectedSong;
        // The index counts from zero and the user from one, so index 0 shows as 1 here and in the
        // title below.
        element.Find<Label>("number-label")?.Text = (index + 1).ToString(CultureInfo.CurrentCulture);
        element
            .Find<Label>("part-title")
            ?.Text =
                module.GetModuleSong(songId)?.Title.Get()
                + " - "
                + string.Format(CultureInfo.CurrentCulture, LocalizedStrings.Zemlearn_PartWildcard, index + 1);
        element.Find<Label>("module-part-name")?.Text = part.Title.Get();
        if (element.Find<Element>("tag-container") is { } tags)
        {
            tags.DestroyChildren();
            foreach (var tag in part.Tags)
                _ = new TagController(tags.Add(VisualElementTemplates.TransparentTagTemplate()), tag);
        }
        Lore.ImageLoader.LoadImageInto(PreviewImage, part.GetCoverImageUrl(module, songId, CourseCardAspect.Aspect));
        // Has to come before SetSelected, which reads IsCompleted to decide on the start button.
        // Without progress the comparison with true gives false, so the part counts as not
        // completed.
        IsCompleted = Progress?.IsCompleted(songId) == true;
        ShowCompletion(IsCompleted);
        SetSelected(isSelected);
    }

    public event Action<ModulePartItemController> Selected = delegate { };

    public ModulePart ModulePart { get; }
    public int Index { get; }
    public bool IsSelected { get; private set; }
    public override Element RootVisualElement => Body;

    private Progress.ModulePartProgress? Progress =>
        ZemLearnRunnerControllerBase.ModuleProgress?.GetModulePartProgress(ModulePart.Id);

    public void SetSelected(bool isSelected)
    {
        IsSelected = isSelected;
        Body.SetClass(CardBorderName, isSelected);
        // A completed part can carry the border but gets no start button.
        StartButton.IsActive = isSelected && !IsCompleted;
        var songId = ZemLearnRunnerControllerBase.ModuleProgress?.CurrentlySelectedSong;
        StartButtonLabel?.Text =
            isSelected && Progress?.IsStartedForSong(songId) == true
                ? LocalizedStrings.Common_Continue
                : LocalizedStrings.Common_Start;
    }

    protected override void OnItemClicked() => Selected(this);
}
