using Zembrin.Engine;

namespace Zembrin.App.Catalog.Discover;

/// <summary>A row of the Discover or course tab. It loads when it is first enabled, which is when it comes into sight.</summary>
public abstract class SectionBehaviourBase : Behaviour
{
    /// <summary>The row has nothing to show, or failed to load; its owner removes it.</summary>
    public event Action<SectionBehaviourBase>? OnSectionEmpty;

    public string Id { get; protected set; } = "";
    public SectionType CurrentSectionType { get; protected set; }
    public bool IsLoaded { get; protected set; }

    public abstract void SetSection(string id, string? title, SectionType sectionType);

    protected void AutoRemoveSelf() => OnSectionEmpty?.Invoke(this);
}
