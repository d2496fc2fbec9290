using Zembrin.App.Catalog.Discover;
using Zembrin.Engine;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Course.Screens;

/// <summary>A row of course cards that highlights the one to go on with and can lead the eye from one card to another.</summary>
public abstract class ZemLearnBasicSectionBehaviour<TView, TData> : IdentifiableSectionBehaviour<TView, TData>
    where TView : ZemLearnViewBehaviour<TData>, new()
    where TData : class, ICoverable, IIdentifiable<int>
{
    private const float TransitionDelay = 0.3f;

    /// <summary>Recomputes the cards' progress when asked, then highlights the focused card, or else the one to continue.</summary>
    public virtual void UpdateProgress(bool doRecalculateProgress, int focusedModuleId)
    {
        if (!IsLoaded || Items.Count == 0)
            return;
        if (doRecalculateProgress)
            foreach (var card in Items.Reverse())
                card.UpdateProgress();
        if (focusedModuleId >= 0)
        {
            if (GetItemById(focusedModuleId) is { } focused)
                SetHighlighted(focused.Id, doFocus: true);
            return;
        }
        SetHighlighted(CardToContinue().Id, doFocus: true);
    }

    /// <summary>Highlights one card, the first when none is named, and with doFocus scrolls to it at once.</summary>
    public void SetHighlighted(int? selectedId, bool doFocus)
    {
        var chosen = selectedId is { } id ? GetItemById(id) : Items.FirstOrDefault();
        foreach (var card in Items)
            card.SetHighlighted(card == chosen);
        if (doFocus && chosen is not null)
            FocusItem(chosen, duration: 0);
    }

    /// <summary>Shows the first card, then moves on to the second and highlights it.</summary>
    public async Task AnimateTransition(int fromId, int toId, CancellationToken token)
    {
        if (GetItemById(fromId) is not { } from || GetItemById(toId) is not { } to)
            return;
        SetHighlighted(from.Id, doFocus: true);
        await Wait.Seconds(TransitionDelay, token);
        FocusItem(to, duration: 0.3f);
        SetHighlighted(to.Id, doFocus: false);
    }

    // Going backwards: a card under way wins; else the card after a completed one that has not been started.
    private TView CardToContinue()
    {
        TView? notStarted = null;
        for (var i = Items.Count - 1; i >= 0; i--)
        {
            var card = Items[i];
            if (card.CurrentProgress is > 0 and < 1)
                return card;
            if (card.CurrentProgress >= 1 && notStarted is not null)
                return notStarted;
            if (card.CurrentProgress <= 0)
                notStarted = card;
        }
        return notStarted ?? Items[0];
    }
}
