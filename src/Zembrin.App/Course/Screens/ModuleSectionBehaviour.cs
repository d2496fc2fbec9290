/*
 * Fills a row with a course's module cards and appends up to two end actions once the last
 * module's record is marked completed. SetModules resets the row's state, sets the cards and
 * refreshes progress. UpdateEndActions runs after the cards are set and after each progress
 * update, so actions held back at first can appear later. It decides from lastModule, endActions
 * and haveEndActionsAdded, which ClearContent resets together.
 */
using System.Globalization;
using Zembrin.App.Catalog;
using Zembrin.App.Course.Content;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Screens;

/// <summary>The row of a course's modules, followed by where to go next once the last module is completed.</summary>
public sealed class ModuleSectionBehaviour : ZemLearnBasicSectionBehaviour<ModuleItemBehaviour, ModuleItemData>
{
    private ModuleItemData? lastModule;
    private List<EndCourseAction> endActions = [];
    private bool haveEndActionsAdded;
    private Element? endActionContainer;

    public int CourseId { get; private set; }

    /// <summary>Shows the modules and highlights the focused one, or the one to continue with.</summary>
    public bool SetModules(
        int courseId,
        IReadOnlyList<ModuleItemData> modules,
        List<EndCourseAction> actions,
        int focusedModuleId
    )
    {
        IsLoaded = true;
        (CourseId, Id, CurrentSectionType) = (
            courseId,
            courseId.ToString(CultureInfo.InvariantCulture),
            SectionType.ZemLearnModules
        );
        ClearContent();
        // Must follow ClearContent, which sets this to null, and precede AddItems, whose
        // UpdateEndActions reads it. An empty module list leaves it null, and no end actions are
        // added.
        lastModule = modules.LastOrDefault();
        AddItems(modules, actions);
        UpdateProgress(doRecalculateProgress: false, focusedModuleId);
        return true;
    }

    public void AddItems(IReadOnlyList<ModuleItemData> modules, List<EndCourseAction> actions)
    {
        SetItems(modules);
        endActions = actions;
        UpdateEndActions();
    }

    /// <summary>
    /// Finishing the last module makes the end actions appear here, without another SetModules.
    /// </summary>
    public override void UpdateProgress(bool doRecalculateProgress, int focusedModuleId)
    {
        base.UpdateProgress(doRecalculateProgress, focusedModuleId);
        UpdateEndActions();
    }

    public void ClearContent()
    {
        endActionContainer?.DestroyImmediately();
        (lastModule, endActions, haveEndActionsAdded, endActionContainer) = (null, [], false, null);
    }

    /// <summary>The module chosen last in this course.</summary>
    public int? GetSelectedId() =>
        IsLoaded ? Lore.ZemLearnManager.GetCourseProgress(CourseId)?.CurrentlySelectedModuleId : null;

    /// <summary>Shows placeholders while the modules are fetched.</summary>
    public void ShowPlaceholders()
    {
        // Also forgets the last module, so a progress update during the fetch adds no end actions
        // beside the placeholders.
        ClearContent();
        SetItems([]);
        for (var i = 0; i < 3; i++)
            Scroll.Content.Add(new ModuleItemBehaviour()).SetClass("placeholder", true);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Element.SetClass("module-section", true);
        Element.Get<Zembrin.Engine.Controls.Button>("see-all").IsActive = false;
        Element.Get<Zembrin.Engine.Controls.Label>("section-title").IsActive = false;
    }

    // The first two actions, once the course's last module has been completed.
    private void UpdateEndActions()
    {
        // The flag keeps repeated calls from adding a second container.
        if (haveEndActionsAdded || lastModule is null)
            return;
        var last = Lore.ZemLearnManager.GetModuleProgress(CourseId, lastModule.Id);
        // Reads the stored flag rather than completion for the selected song, so the actions still
        // show after a change of song.
        if (last is not { HasBeenCompleted: true } || endActions.Count == 0)
            return;
        endActionContainer = Scroll.Content.Add(new Row { Name = "end-actions" });
        endActionContainer.SetClass("end-actions", true);
        // One action gives "single"; with three, the class is off and only the first two are
        // shown.
        endActionContainer.SetClass("single", endActions.Count == 1);
        foreach (var action in endActions.Take(2))
            endActionContainer.Add(new EndActionBehaviour()).Set(action);
        haveEndActionsAdded = true;
    }
}
