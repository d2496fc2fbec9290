/*
 * Closes on either button; the delete button closes the popup first and only then hands the
 * deletion to the player's studio initializer, so nothing is removed in this class.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Studio.Annotations;

/// <summary>Asks before a sheet is deleted, here and on the service.</summary>
public sealed class DeleteAnnotationSheetPopupBehaviour : StudioPopupBehaviour
{
    [Bind]
    private readonly Button keepSheetButton = null!;

    [Bind]
    private readonly Button deleteSheetButton = null!;

    protected override void OnCreate()
    {
        keepSheetButton.Clicked += CloseSelf;
        deleteSheetButton.Clicked += () =>
        {
            CloseSelf();
            StudioPlayer.StudioInitializer.OnDeleteAnnotationSheetButtonClick();
        };
    }
}
