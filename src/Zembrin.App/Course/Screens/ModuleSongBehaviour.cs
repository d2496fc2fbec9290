/*
 * Fills one song card from its item data, shows whether the song is locked or completed, and
 * decides what a click does. Set takes the data and ends in UpdateProgress, which can be called
 * again later to refresh just the completed tag. The lock is not worked out here: the owning row
 * assigns IsLocked, and OnClick reads it to choose between a notification and starting the module.
 */
using System.Globalization;
using Zembrin.App.Catalog.Product;
using Zembrin.App.Catalog.Tiles;
using Zembrin.App.Course.Content;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Screens;

/// <summary>A song a module can be learned with. Until the module is completed it is locked, and says why.</summary>
public sealed class ModuleSongBehaviour : CoverViewBehaviour<ModuleSongItemData>
{
    [Bind]
    private readonly Label title = null!;

    [Bind]
    private readonly Label composer = null!;

    [Bind]
    private readonly Element styleTag = null!;

    [Bind]
    private readonly Label styleText = null!;

    [Bind]
    private readonly Element lockTag = null!;

    [Bind]
    private readonly Element completeTag = null!;

    [Bind]
    private readonly Element dimming = null!;

    [Bind]
    private readonly AudioStreamButtonWithProgressBehaviour audioPreviewButton = null!;

    public bool IsLocked
    {
        get;
        set
        {
            // The value is kept as well as shown, because OnClick depends on it later.
            field = value;
            lockTag.IsActive = value;
            dimming.IsActive = value;
            SetClass("locked", value);
        }
    }

    public override void Set(ModuleSongItemData data)
    {
        base.Set(data);
        var song = data.ModuleSongData;
        title.Follow(() => song.Title.Get());
        // The first composer stands for the song, and a song without composers gives an empty
        // label.
        composer.Follow(() => song.Composers.FirstOrDefault()?.Get() ?? "");
        styleTag.IsActive = !song.Style.IsEmpty;
        styleText.Follow(() => song.Style.Get());
        // The group belongs to the course page, which stops its current player on closing;
        // OpenModule on the tab stops it too before a module runs.
        audioPreviewButton.Group = ScreenManager.Instance.ZemLearn.CoursePanel.ModuleSongsAudioPreviewGroup;
        audioPreviewButton.SetAudioURL(song.AudioPreviewUrl);
        UpdateProgress();
    }

    /// <summary>Done when the module's last part was completed with this song.</summary>
    public void UpdateProgress() =>
        completeTag.IsActive =
            Data is not null
            && Lore.ZemLearnManager.GetModuleProgress(Data.CourseId, Data.ModuleId)
                ?.IsModuleCompleted(Data.ModuleSongData.Reference.Id) == true;

    protected override void OnDestroyed()
    {
        audioPreviewButton.Dispose();
        base.OnDestroyed();
    }

    private void OnClick()
    {
        if (Data is null)
            return;
        // A locked card returns after naming the module to finish first. An unlocked one goes
        // through the tab's OpenModule, which saves the tab's place before the run.
        if (IsLocked)
        {
            GeneralPopups.ShowNotificationPopup(
                LocalizedStrings.ZemLearn_Shop_BlockedSongPopup_Title,
                string.Format(
                    CultureInfo.CurrentCulture,
                    LocalizedStrings.ZemLearn_Shop_BlockedSongPopup_Message,
                    $"<i><b>{Data.ModuleName}</b></i>"
                ),
                LocalizedStrings.ZemLearn_ScorePlayer_ContinueLearning
            );
            return;
        }
        ScreenManager.Instance.ZemLearn.OpenModule(Data.CourseId, Data.ModuleId, Data.ModuleSongData.Reference.Id);
    }
}
