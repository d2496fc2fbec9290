/*
 * Shows one award in a cell made from a template. Bind must come before SetData, because it finds
 * the ring, icon and label that SetData fills; parts that the cell lacks stay null. The progress
 * sets both the ring and the one state class the cell carries.
 */
using Zembrin.App.Controls;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using static Zembrin.App.Journey.Popup.JourneyTabController;

namespace Zembrin.App.Journey.Popup.Awards;

/// <summary>One award's cell: its ring, icon and name, and whether it is earned, under way or locked.</summary>
public sealed class AwardItemView
{
    public const string CompletedClass = "award-item--completed";
    public const string InProgressClass = "award-item--in-progress";
    public const string LockedClass = "award-item--locked";

    private Element? cell;
    private CircularSlider? ring;
    private Icon? icon;
    private Label? label;

    public void Bind(Element element)
    {
        cell = element;
        Initialize();
    }

    public void SetData(AwardItemData data)
    {
        SetText(label, data.Text);
        // Progress beyond the range is pulled back, so 1.2 fills the ring and counts as completed.
        var progress = Math.Clamp(data.Progress, 0, 1);
        ring?.Value = progress;
        if (icon is not null)
        {
            if (data.Icon is { } source)
                icon.Src = source;
            // Without an icon the element is hidden, so a source left from an earlier call doesn't
            // show.
            SetActive(icon, data.Icon is not null);
        }
        if (cell is null)
            return;
        // All three are removed first so that a cell filled again never carries two states.
        foreach (var state in new[] { CompletedClass, InProgressClass, LockedClass })
            cell.RemoveClass(state);
        // 0 is locked, 0.4 is in progress and 1 is completed.
        cell.AddClass(
            progress >= 1 ? CompletedClass
            : progress > 0 ? InProgressClass
            : LockedClass
        );
    }

    private void Initialize()
    {
        ring = cell?.Find<CircularSlider>("award-item-ring");
        icon = cell?.Find<Icon>("award-item-icon");
        label = cell?.Find<Label>("award-item-label");
    }
}
