/*
 * Reads a keyed reply into a row of masterpieces, free scores or scores for other instruments. The
 * caption is settled before the items, since SectionSongs tags each other-instrument song with it.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Localisation;

namespace Zembrin.App.Catalog.Discover;

/// <summary>A row of works, each of which stands for all its arrangements.</summary>
public sealed class MasterpieceSectionBehaviour : ShoppingItemSectionBehaviour
{
    protected override bool ProcessData(JObject reply)
    {
        var type =
            reply.GetStringByKey("type") is { } named && !string.IsNullOrWhiteSpace(named) ? named : "masterpieces";
        if (ReadSection(reply, type, "masterpieces", "free_scores", "other_instruments") is not { } section)
            return false;
        TitleCaption = VocabularyTerm
            .FromJSONObject(
                section.GetChildByKey("allTitles") ?? section.GetChildByKey("titles") ?? section.GetChildByKey("title")
            )
            .Get();
        // A row already marked as ZemLearnSection keeps that kind, so the items below are read by
        // the reply's type and not by CurrentSectionType.
        if (CurrentSectionType != SectionType.ZemLearnSection)
            CurrentSectionType = SectionSongs.KindOf(type);
        return SetItems(SectionSongs.Read(SectionSongs.KindOf(type), section.GetChildByKey("data"), TitleCaption)!);
    }
}
