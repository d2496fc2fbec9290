using Zembrin.App.Library.Editing;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;

namespace Zembrin.App.Library.Tiles;

/// <summary>
/// A song or a folder in the library. A click opens it or, in selection mode, marks it; a long press, or a click of
/// the right mouse button, enters that mode.
/// </summary>
public abstract class LibraryTile : Button
{
    [Bind]
    private readonly Icon tileMark = null!;

    protected LibraryTile()
    {
        Document.Load(this);
        AddClass("plain");
        Clicked += () =>
        {
            if (Selection.IsSelecting)
                ToggleSelection();
            else
                Open();
        };
        On<LongPressEvent>(e =>
        {
            e.Stop();
            ToggleSelectionMode();
        });
        On<ClickEvent>(e =>
        {
            if (e.Button != MouseButton.Right)
                return;
            e.Stop();
            ToggleSelectionMode();
        });
        IsGridMode = false;
    }

    /// <summary>A cover with captions below it, rather than a row.</summary>
    public bool IsGridMode
    {
        get;
        set
        {
            field = value;
            SetClass("as-cell", value);
            SetClass("as-row", !value);
        }
    }

    protected static LibrarySelection Selection => ScreenManager.Instance.Scores.Selection;

    protected abstract bool IsSelected { get; }

    public void UpdateSelectionMode()
    {
        var isSelected = Selection.IsSelecting && IsSelected;
        SetClass("selecting", Selection.IsSelecting);
        SetClass("selected", isSelected);
        (tileMark.IsActive, tileMark.Src) = (
            Selection.IsSelecting,
            isSelected ? "check_circle" : "radio_button_unchecked"
        );
    }

    protected abstract void Open();

    protected abstract void ToggleSelection();

    private void ToggleSelectionMode()
    {
        Selection.SetEditMode(!Selection.IsSelecting);
        if (Selection.IsSelecting)
            ToggleSelection();
    }
}
