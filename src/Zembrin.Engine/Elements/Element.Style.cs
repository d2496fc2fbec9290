using Zembrin.Engine.Styling;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Elements;

public partial class Element
{
    private readonly List<string> classNames = [];
    private ElementStyler? styler;
    private ElementStates ownStates;

    public IReadOnlyList<string> Classes => classNames;

    /// <summary>Values set from code, which beat the style sheets.</summary>
    public InlineStyle Style => Styler.Inline ??= new(Styler);

    /// <summary>The style in force now.</summary>
    public ComputedStyle Computed => Styler.Resolve();

    /// <summary>A disabled element and all inside it take no input and match <c>:disabled</c>.</summary>
    public bool IsEnabled
    {
        get => (ownStates & ElementStates.Disabled) == 0;
        set
        {
            if (value == IsEnabled)
                return;
            ownStates ^= ElementStates.Disabled;
            Styler.Invalidate(subtree: true);
        }
    }

    public bool IsEnabledInHierarchy => IsEnabled && Parent?.IsEnabledInHierarchy != false;

    /// <summary>False is <c>display: none</c>: no room and no picture, but behaviours go on running.</summary>
    public bool IsDisplayed
    {
        get => Computed.Display != DisplayStyle.None;
        set => Style.Display = value ? DisplayStyle.Flex : DisplayStyle.None;
    }

    /// <summary>False is <c>visibility: hidden</c>: the element keeps its room.</summary>
    public bool IsVisible
    {
        get => Computed.Visibility == Visibility.Visible;
        set => Style.Visibility = value ? Visibility.Visible : Visibility.Hidden;
    }

    /// <summary>The opacity of the element and its children as one picture.</summary>
    public float Opacity
    {
        get => Computed.Opacity;
        set => Style.Opacity = value;
    }

    /// <summary>Whether it is in the window's tree, and nothing deactivates, undisplays or hides it.</summary>
    public bool IsShown => IsInLayout && IsVisible;

    public ElementStates States =>
        IsEnabledInHierarchy
            ? ownStates
            : (ownStates | ElementStates.Disabled) & ~(ElementStates.Hover | ElementStates.Active);

    internal ElementStyler Styler => styler ??= new(this);
    internal bool HasNoStyleYet { get; private set; } = true;
    internal bool IsInLayout => IsActive && IsDisplayed && (Parent?.IsInLayout ?? this == Root);

    public bool HasClass(string name) => classNames.Contains(name);

    /// <summary>Adds one class, or several with spaces between them.</summary>
    public void AddClass(string names)
    {
        foreach (var name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            SetClass(name, true);
    }

    public void RemoveClass(string name) => SetClass(name, false);

    public void SetClass(string name, bool present)
    {
        if (HasClass(name) == present)
            return;
        if (present)
            classNames.Add(name);
        else
            classNames.Remove(name);
        Styler.Invalidate(subtree: true);
    }

    /// <summary>Adds a plain child with a class, as controls do for their parts.</summary>
    public Element AddPart(string classes)
    {
        var part = new Element();
        part.AddClass(classes);
        return Add(part);
    }

    /// <summary>Applies a sheet to this element and everything inside it.</summary>
    public void AddStyleSheet(StyleSheet sheet)
    {
        if ((Styler.Sheets ??= []).Contains(sheet))
            return;
        Styler.Sheets.Add(sheet);
        Styler.Invalidate(subtree: true);
    }

    /// <summary>The text of a custom property such as "--accent" at this element.</summary>
    public string? Variable(string name)
    {
        Styler.Resolve();
        return Styler.Variables.Find(name) is { } value ? Styler.Variables.Substitute(value) : null;
    }

    protected internal void SetState(ElementStates state, bool present)
    {
        var states = present ? ownStates | state : ownStates & ~state;
        if (((states ^ ownStates) & Styler.WatchedStates) != 0)
            Styler.Invalidate(subtree: true);
        ownStates = states;
    }

    internal virtual float UnitsPerPointWithin(float outer) => outer;

    internal virtual void ApplyStyle(StyleEffects effects)
    {
        HasNoStyleYet = false;
        Repaint();
        if ((effects & StyleEffects.Layout) != 0)
        {
            Styler.Style.CopyTo(Node.Style);
            InvalidateLayout();
        }
        if ((effects & StyleEffects.Order) != 0)
            Parent?.drawOrder = null;
        if ((effects & StyleEffects.Transform) != 0)
            Parent?.RequestRefresh();
    }
}
