using Zembrin.Engine;

namespace Zembrin.App.Screens;

/// <summary>A screen of the catalog scene. Only the <see cref="ScreenManager"/> opens and closes it; closed, it is inactive.</summary>
public abstract class PanelBase : Behaviour
{
    public event Action<PanelBase>? PanelClosed;

    public bool IsOpened { get; private set; }

    /// <summary>A main section, reached from the navigation bar. It stays open under the panels opened from it.</summary>
    public virtual bool IsTabPanel => false;

    /// <summary>Whether the navigation bar stays in view below this panel.</summary>
    public virtual bool KeepsNavigationBar => IsTabPanel;

    /// <summary>Whether Escape, and a click on the blur around an overlay, mean <see cref="GoBack"/>.</summary>
    public virtual bool CanBeHiddenByBackButton => false;

    protected static ScreenManager Screens => ScreenManager.Instance;

    public virtual void OnOpened()
    {
        IsOpened = true;
        OnVisible();
    }

    public virtual void OnClosed()
    {
        IsOpened = false;
        PanelClosed?.Invoke(this);
    }

    /// <summary>A full-screen panel has opened over this one. The manager hides what is covered by itself.</summary>
    public virtual void OnInvisible() { }

    public virtual void OnVisible() { }

    /// <summary>For what the style sheet cannot do after the window has changed.</summary>
    public virtual void UpdateLayout(bool hasResolutionChanged, bool hasOrientationChanged) { }

    public void UpdateLayout() => UpdateLayout(false, false);

    /// <summary>A tab's button was pressed while the tab was open.</summary>
    public virtual void GoToTop() { }

    /// <summary>What the header's back button and a frame's close button do.</summary>
    public virtual void GoBack() => Close();

    /// <summary>Set by a scene without a screen manager that shows the panel in a canvas of its own.</summary>
    public Action? CloseInHost { get; set; }

    public void Close()
    {
        if (CloseInHost is { } close)
            close();
        else
            Screens.ClosePanel(this);
    }

    public void SwapPanel(PanelBase panel, bool doSetBlur = false)
    {
        Close();
        Screens.OpenPanel(panel, doCloseOthers: false, doSetBlur);
    }
}
