/*
 * Reads a sheet name and passes it to the annotations manager, which does the creating. The save
 * button, the field's submit and both Enter keys lead to Save; the return button and Escape only
 * close the popup. The field is emptied on opening and on saving.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Input;

namespace Zembrin.App.Studio.Annotations;

/// <summary>Asks for the name of a new sheet, which starts as a copy of the one shown.</summary>
public sealed class CreateAnnotationSheetPopupBehaviour : StudioPopupBehaviour
{
    [Bind]
    private readonly TextField annotationSheetName = null!;

    [Bind]
    private readonly Button returnButton = null!;

    [Bind]
    private readonly Button saveSheetButton = null!;

    protected override void OnCreate()
    {
        returnButton.Clicked += CloseSelf;
        saveSheetButton.Clicked += Save;
        annotationSheetName.Submitted += _ => Save();
    }

    public override void OnOpened()
    {
        annotationSheetName.SetWithoutNotify("");
        annotationSheetName.Focus();
    }

    protected override void OnUpdate()
    {
        // Keys count only while the host has this popup open.
        if (!Host.IsOpen(Element))
            return;
        if (Keyboard.WasReleased(Key.Escape))
            CloseSelf();
        else if (Keyboard.WasReleased(Key.Enter) || Keyboard.WasReleased(Key.KeypadEnter))
            Save();
    }

    private void Save()
    {
        // The text is read before the field is cleared. Save does not close the popup; its element
        // goes to the manager with the name.
        var typed = annotationSheetName.Text;
        annotationSheetName.SetWithoutNotify("");
        AnnotationsManagerBehaviour.Instance.OnCreateAnnotationSheetSaveButtonClick(typed, Element);
    }
}
