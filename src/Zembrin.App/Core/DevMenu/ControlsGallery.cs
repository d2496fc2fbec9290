using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Core.DevMenu;

/// <summary>Every shared control on one page, with buttons that open the shared popups.</summary>
public sealed class ControlsGallery : PopupUITK
{
    private const float LoadingSeconds = 3;

    [Bind]
    private readonly ZembrinSliderWithControls tempo = null!,
        pitch = null!;

    [Bind]
    private readonly RangeSliderBehaviour range = null!;

    [Bind]
    private readonly ZembrinSelectionDropdown subject = null!;

    [Bind]
    private readonly ListStateView emptyState = null!,
        offlineState = null!;

    [Bind]
    private readonly Element chips = null!,
        pages = null!,
        hours = null!,
        popups = null!;

    private readonly Texture picture = Assets.LoadTexture("pictures/window-icon.png");

    public override bool RequiresBlur => false;

    protected override void SetupPopup()
    {
        tempo.Initialize(true, true, true, true, TickDisplayMode.Default, 5, 40, 200, 120, 96);
        pitch.Initialize(true, false, false, false, TickDisplayMode.EachInteger, 1, -6, 6, 0, 2);
        range.SetValuesWithoutNotify(1, 3);
        subject.Setup(["A question", "A mistake in a score", "Something else"]);
        new PaginatorController(5).SetElement(pages);
        _ = new TimePickerColumn(hours, 0, 23, 0);
        var chip = new ChipButtonController("1", "Clara Wieck");
        chip.CloseClicked += closed => closed.Dispose();
        chips.Add(chip.Root);
        emptyState.ShowEmpty("Nothing here yet", "An empty list says what to do next.", "pictures/empty-library.svg");
        offlineState.ShowOffline(() => offlineState.ShowLoading());

        AddButton("Sheet", () => PopupManager.Instance.ShowPopup<GallerySheet>(new MultiSelectionPopupOptions(2)));
        AddButton("Panel", () => PopupManager.Instance.ShowPopup<GalleryPanel>());
        AddButton("Tip", () => PopupManager.Instance.ShowPopupUnique<GalleryTip>());
        AddButton(
            "Picture",
            () =>
                PopupManager.Instance.ShowPopup<BottomSlidingImagePopupUITK>(
                    new BottomSlidingImagePopupUITK.SlidingImagePopupOptions(picture, isInvertible: false)
                )
        );
        AddButton("Notice", GeneralPopups.ShowGeneralErrorPopup);
        AddButton(
            "Prompt",
            () =>
                GeneralPopups.ShowInputFieldPopup("New folder", "", "Name", null, null, name => Toast($"Saved {name}"))
        );
        AddButton("Toast", () => Toast("A short message"));
        AddButton(
            "Alert",
            () => Lore.NotificationManager.ScheduleAlertNotification("An alert", "It waited for its turn.")
        );
        AddButton("Percentage", () => Load(new LoadingProgress(LoadingType.MinimalProgress)));
        AddButton(
            "Progress",
            () => Load(new LoadingProgressWithTitle(LoadingType.NoteLoading, LocalizedStrings.Loading_ImportingScores))
        );
    }

    private static void Toast(string message) =>
        Lore.NotificationManager.ScheduleToastNotification(message, ToastMessageIcon.Check, clearPreviousToasts: false);

    private void AddButton(string text, Action run) => popups.Add(new Button(text, run)).AddClass("small");

    private void SwitchTheme() => ThemeManager.SetDarkMode(!ThemeManager.IsDarkMode);

    private void Load(LoadingProgress progress)
    {
        PopupManager.Instance.ShowLoadingOverlay(this, progress);
        Tween
            .To(0, 1, LoadingSeconds, progress.SetProgress)
            .SetEase(Ease.Linear)
            .BindTo(Element)
            .OnComplete(() => PopupManager.Instance.HideLoadingOverlay(this));
    }

    private void Widen(float points)
    {
        var box = Element.Get<Row>("resizable");
        box.Style.Width = box.Width + points;
    }
}
