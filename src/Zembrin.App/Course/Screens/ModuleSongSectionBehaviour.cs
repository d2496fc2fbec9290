/*
 * Keeps the songs of one module as plain data and turns them into cards only while the row is
 * running. SetItemDatas stores the list, and OnEnable makes the cards later if that has not
 * happened yet. The lock is held on the row, so it can be set before there are cards to show it.
 */
using Zembrin.App.Catalog;
using Zembrin.App.Catalog.Discover;
using Zembrin.App.Course.Content;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Screens;

/// <summary>The songs of one module, under the module's title; its cards are made once the row comes into sight.</summary>
public sealed class ModuleSongSectionBehaviour : IdentifiableSectionBehaviour<ModuleSongBehaviour, ModuleSongItemData>
{
    public List<ModuleSongItemData> Songs { get; private set; } = [];

    public bool IsLocked
    {
        get;
        set
        {
            field = value;
            foreach (var card in Items)
                card.IsLocked = value;
        }
    }

    public void SetItemDatas(string title, List<ModuleSongItemData> songs)
    {
        TitleCaption = title;
        CurrentSectionType = SectionType.ZemLearnModuleSongs;
        Songs = songs;
        if (IsRunning)
            SetSongs(songs);
    }

    public void SetSongs(List<ModuleSongItemData> songs)
    {
        SetItems(songs);
        IsLoaded = songs.Count > 0;
        // Cards made just now have not seen an earlier IsLocked assignment, so they take the row's
        // value here.
        foreach (var card in Items)
            card.IsLocked = IsLocked;
    }

    public void UpdateProgress()
    {
        foreach (var card in Items)
            card.UpdateProgress();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Element.SetClass("song-section", true);
        Element.Get<Zembrin.Engine.Controls.Button>("see-all").IsActive = false;
    }

    protected override void OnEnable()
    {
        // IsLoaded keeps a second enabling from building the same cards again.
        if (!IsLoaded && Songs.Count > 0)
            SetSongs(Songs);
    }
}
