/*
 * Lets the user sort recordings by date or by name, turning the index picked in the base dropdown
 * into a RecordingSortType for SortTypeChanged.
 */
using Zembrin.App.Localisation;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Controls;

public sealed class ZembrinRecordingSortDropdown : ZembrinSelectionDropdown
{
    public ZembrinRecordingSortDropdown()
    {
        Icon = "sort";
        Setup([LocalizedStrings.ScorePlayer_RecordingDate, LocalizedStrings.Common_Name], (int)RecordingSortType.Date);
        OptionSelected += index => SortTypeChanged?.Invoke((RecordingSortType)index);
    }

    public event Action<RecordingSortType>? SortTypeChanged;

    /// <summary>
    /// The values are positions in the list given to Setup, so both must keep the same order: index
    /// 1 is the Common_Name text and Name.
    /// </summary>
    public enum RecordingSortType
    {
        Date,
        Name,
    }

    public void SetSortTypeWithoutNotify(RecordingSortType sortType) => SelectedIndex = (int)sortType;

    protected override Element CreateContent()
    {
        var list = base.CreateContent();
        list.Insert(0, new Label(LocalizedStrings.ScorePlayer_RearrangeBy)).AddClass("caption dropdown-title");
        return list;
    }
}
