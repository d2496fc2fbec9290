/*
 * Lets the user tick instruments in a bottom sheet and asks before closing it. The controller
 * supplies four options, a tile draws each as a button, and submitting opens a confirmation that
 * names the chosen ones. The sheet passes its own Hide as the callback, so submitting alone does
 * not close it.
 */
using Zembrin.App.Popups;
using Zembrin.App.Utils;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Core.DevMenu;

/// <summary>The gallery's example of a selection sheet. Submitting asks for a confirmation over it.</summary>
public sealed class GallerySheet : SelectionBottomSlidingPopup<MultiSelectionPopupOptions, GallerySheet.Controller>
{
    protected override void SetupPopup()
    {
        base.SetupPopup();
        PopupController.Submitted += chosen =>
            GeneralPopups.ShowConfirmationPopup(
                "Keep these?",
                string.Join(", ", chosen.Select(option => option.Name)),
                Hide,
                "Keep"
            );
    }

    public sealed record Option(string Name) : IIdentifiable
    {
        /// <summary>
        /// Record equality compares Name, so two options called "Piano" count as the same one,
        /// while null or another type gives false.
        /// </summary>
        public bool IdentityEquals(IIdentifiable? other) => Equals(other);
    }

    public sealed class Tile : SelectOptionController<Option>
    {
        public override void Set(Option data)
        {
            base.Set(data);
            var button = (Button)Element;
            (button.Icon, button.Text) = ($"icons/instruments/{data.Name}.svg", data.Name);
        }
    }

    public sealed class Controller : MultiSelectionPopupController<MultiSelectionPopupOptions, Tile, Option>
    {
        protected override IEnumerable<Option> GetOptionsData() =>
            [new("Piano"), new("Violin"), new("Guitar"), new("Flute")];
    }
}
