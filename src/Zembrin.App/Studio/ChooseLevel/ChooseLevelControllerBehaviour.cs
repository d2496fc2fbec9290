/*
 * Decides which stored version of the current song to open, or puts up buttons when the player has
 * to decide. OnStart covers the screen with the preloader and runs SetUp two frames later; SetUp
 * tries a pending score id, a lone version or pitch group, and playlist auto play before it shows
 * a list or the music-theory layout. Automatic choices and button clicks alike end in
 * OnChooseLevelClick, which sets LoadingLocalScore and passes a version index to the runner. If
 * the runner reports a failure, OnSongFailedToStart clears that flag and uses listShown to tell
 * whether there are buttons to go back to.
 */
using System.Globalization;
using Zembrin.App.Catalog;
using Zembrin.App.Localisation;
using Zembrin.App.Storage;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>
/// The older player's choice of version: a level, a part or a key of the current song, or one of the two sets of a
/// music-theory exercise. It opens the version at once when the choice is already made, and otherwise offers a
/// button for each.
/// </summary>
public sealed class ChooseLevelControllerBehaviour : Behaviour
{
    private const double RenderSeconds = 0.55;

    [Bind]
    private readonly Element graphicsContainer = null!;

    [Bind]
    private readonly Element homeButton = null!;

    [Bind]
    private readonly Label songTitle = null!;

    [Bind]
    private readonly ScrollView scrollView = null!;

    [Bind]
    private readonly Grid scrollViewContent = null!;

    [Bind]
    private readonly ElementTemplate scoreButtonPrefab = null!;

    [Bind]
    private readonly Element mtSceneContainer = null!;

    [Bind]
    private readonly Element scoreContainer1 = null!,
        scoreContainer2 = null!;

    [Bind]
    private readonly Label mtTitle = null!,
        pinkText1 = null!,
        greyText1 = null!,
        pinkText2 = null!,
        greyText2 = null!;

    [Bind]
    private readonly Image musicTheoryCover = null!;

    [Bind]
    private readonly Element fullScreenPreloader = null!;

    /// <summary>
    /// Set once buttons have been put up and not reset afterwards; a failed start reads it to
    /// choose between showing them again and leaving for the cabinet.
    /// </summary>
    private bool listShown;

    /// <summary>A score id that the next level choice opens without asking; 0 for none. That start clears it.</summary>
    public static int AutoOpenScoreId { get; set; }

    /// <summary>
    /// Null until SetUp has run. TryAutoPlay, ScoreName and ShowMusicTheoryLayout use it without a
    /// check, so they may be called only after SetUp has found at least one version.
    /// </summary>
    public XMLSongData? xmlSongData { get; private set; }

    /// <summary>A version is being opened: further choices wait for the outcome.</summary>
    public bool LoadingLocalScore { get; private set; }

    /// <summary>The buttons on offer, in the order shown.</summary>
    public IReadOnlyList<ChooseLevelButtonBehaviour> Buttons => buttons;

    private readonly List<ChooseLevelButtonBehaviour> buttons = [];

    protected override void OnCreate()
    {
        homeButton.Clicked += OnReturnToShopButtonClick;
        Lore.SongManager.Runner.SongFailedToStart += OnSongFailedToStart;
    }

    /// <summary>
    /// The runner's event would otherwise keep a reference to this behaviour and go on calling it
    /// after the scene is gone.
    /// </summary>
    protected override void OnDestroy() => Lore.SongManager.Runner.SongFailedToStart -= OnSongFailedToStart;

    protected override void OnStart()
    {
        Lore.ScreenRotator.RequestLandscape();
        // Both layouts stay hidden until SetUp knows that a choice is needed, so a version that
        // opens by itself shows no buttons first.
        graphicsContainer.IsActive = false;
        mtSceneContainer.IsActive = false;
        fullScreenPreloader.IsActive = true;
        FrameLoop.RequestDraw(RenderSeconds);
        // SetUp takes the current song as present, so without one the scene leaves here, before
        // that task is started.
        if (Lore.SongManager.CurrentSong is null)
        {
            AppScenes.Load(AppScenes.Catalog);
            return;
        }
        StartTask(async token =>
        {
            await Wait.Frames(2, token);
            SetUp();
        });
    }

    private void SetUp()
    {
        var song = Lore.SongManager.CurrentSong!;
        var storage = Lore.SongManager.SongStorage;
        xmlSongData = storage.GetSongData(song.Id);
        // Everything below relies on at least one version: index 0 is used as the fallback choice.
        if (xmlSongData is null || xmlSongData.Scores.Count == 0)
        {
            ZemDebug.LogError($"ChooseLevel: song {song.Id} has no stored versions");
            Lore.SongManager.Runner.LeaveAfterFailure(new InvalidDataException($"Song {song.Id} has no versions."))
                .Forget();
            Lore.SongManager.Runner.ReturnToCabinet();
            return;
        }
        songTitle.Text = storage.GetSongNameBySongId(song.Id).Get();
        // Maps a pitch group to its stored transposition. Without settings for the song it is an
        // empty map, and each group then reads as transposition 0.
        var shifts = Lore.SongManager.CurrentSongSettings?.BigPitchShiftGroup ?? [];
        // This comes before the other rules, so a version asked for by id wins over a lone
        // version, auto play and the lists.
        if (OpenPendingChoice(xmlSongData, shifts))
            return;
        var count = xmlSongData.Scores.Count;
        if (!xmlSongData.IsPitchedScore())
        {
            // Zero versions were ruled out above, so this is a song with exactly one, at index 0.
            if (count < 2)
            {
                OnChooseLevelClick(0);
                return;
            }
            if (TryAutoPlay())
                return;
            fullScreenPreloader.IsActive = false;
            // A negative number means an ordinary list. Zero still gets the music-theory layout,
            // with all its versions in the second group.
            if (xmlSongData.MusicTheoryRythmsNumber >= 0)
            {
                ShowMusicTheoryLayout(song.Id);
                return;
            }
            ShowList([.. Enumerable.Range(0, count)], index => ScoreName(index), index => index + 1);
            return;
        }
        var maxPitchGroup = LevelChoice.MaxPitchGroup(xmlSongData);
        // One pitch group leaves nothing to ask, since the stored key settles the version. With
        // transposition 2 stored for group 0 and versions in 0, 2 and 2, the last match opens,
        // index 2; with no match, index 0 opens.
        if (maxPitchGroup == 0)
        {
            ZemDebug.Log("only one pitch group");
            OnChooseLevelClick(LevelChoice.SingleGroupIndex(xmlSongData, shifts));
            return;
        }
        ZemDebug.Log($"multiple pitch groups, maxPitchGroup = {maxPitchGroup.ToString(CultureInfo.InvariantCulture)}");
        if (TryAutoPlay())
            return;
        fullScreenPreloader.IsActive = false;
        // The position in this list is the pitch group and the value is the version index to offer
        // for it.
        var indices = LevelChoice.GroupIndices(xmlSongData, shifts);
        indices.ForEach(index =>
            ZemDebug.Log($"scoreIndexForThisGroup = {index.ToString(CultureInfo.InvariantCulture)}")
        );
        var groups = indices
            .Select((index, group) => (index, group))
            .ToDictionary(pair => pair.index, pair => pair.group);
        // The number on a button comes from its group, not its index: for indices 0 and 4, version
        // 4 belongs to group 1 and shows 2. A click still passes on the index, 4.
        ShowList(
            indices.Distinct().ToList(),
            index => VersionName.Of(xmlSongData.Scores[index]).Label,
            index => groups[index] + 1
        );
    }

    // A version named before the scene loaded: the key chosen in the studio, or a shared sheet or recording.
    private bool OpenPendingChoice(XMLSongData song, Dictionary<int, int> shifts)
    {
        if (AutoOpenScoreId == 0)
            return false;
        var index = LevelChoice.IndexOfScore(song, AutoOpenScoreId);
        // Cleared before the result is checked, so an id that this song lacks cannot carry over to
        // the next song's choice.
        AutoOpenScoreId = 0;
        if (index < 0)
            return false;
        ZemDebug.Log("Found score.");
        // Opening a pitched version by id also makes its key the stored one for its group: a name
        // starting "2|1|" sets group 1 to 2. If the transposition cannot be read, nothing is
        // stored, but the version still opens.
        if (song.IsPitchedScore() && VersionName.Of(song.Scores[index]) is { Transposition: { } shift } name)
        {
            shifts[name.GroupOrFirst] = shift;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        OnChooseLevelClick(index);
        return true;
    }

    // A playlist folder that plays on opens the version played last, without asking.
    private bool TryAutoPlay()
    {
        // Three things must hold: the last song finished under auto play, a starting folder is
        // recorded, and that folder exists in playlist mode.
        var session = Lore.CurrentScoreData;
        if (
            !session.FinishedWithAutoPlay
            || string.IsNullOrEmpty(session.StartingSongFromFolderName)
            || Lore.FoldersManager.GetFolderNode(session.StartingSongFromFolderName) is not { IsPlaylistMode: true }
        )
            return false;
        ZemDebug.Log("ChooseLevelControllerBehaviour Auto Play ON");
        // Without settings the last id becomes -1, which skips the lookup. That, or an id no
        // longer among the versions, returns false and SetUp goes on to offer the choice.
        var last = Lore.SongManager.CurrentSongSettings?.LastPlayedScoreId ?? -1;
        var index = last == -1 ? -1 : LevelChoice.IndexOfScore(xmlSongData!, last);
        if (index < 0)
            return false;
        OnChooseLevelClick(index);
        return true;
    }

    private string ScoreName(int index)
    {
        // A name that is blank after trimming is replaced by the word for level followed by the
        // place counted from one, so index 2 ends in 3.
        var name = xmlSongData!.Scores[index].Name.Get().Trim();
        return name.Length > 0 ? name : Vocabulary.Level.Get() + (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Takes version indices in the order to be shown; the two functions supply each button's name
    /// and number, which differ between plain and pitched songs.
    /// </summary>
    private void ShowList(List<int> indices, Func<int, string> name, Func<int, int> number)
    {
        listShown = true;
        graphicsContainer.IsActive = true;
        scrollView.IsActive = true;
        foreach (var index in indices)
            AddButton(scrollViewContent, index, name(index), number(index));
        scrollView.VerticalPosition = 1;
    }

    private void ShowMusicTheoryLayout(int songId)
    {
        listShown = true;
        // This container stays active while a version is opening, and OnSongFailedToStart relies
        // on that to tell which layout to restore.
        mtSceneContainer.IsActive = true;
        graphicsContainer.IsActive = false;
        var storage = Lore.SongManager.SongStorage;
        mtTitle.Text = storage.GetSongNameBySongId(songId).Get();
        musicTheoryCover.Texture = storage.GetCoverBySongId(songId);
        var rhythms = xmlSongData!.MusicTheoryRythmsNumber;
        if (MusicTheorySongs.SongIsMTReading(songId))
            SetTexts(
                Vocabulary.MTChooseLevelPink1Read,
                Vocabulary.MTChooseLevelGrey1Read,
                Vocabulary.MTChooseLevelPink2Read,
                Vocabulary.MTChooseLevelGrey2Read
            );
        else if (MusicTheorySongs.SongIsMTPoly(songId))
            SetTexts(Vocabulary.MTChooseLevelPinkPoly, Vocabulary.MTChooseLevelGreyPoly, null, null);
        else
            SetTexts(
                Vocabulary.MTChooseLevelPink1Rythm,
                Vocabulary.MTChooseLevelGrey1Rythm,
                rhythms == 0 ? Vocabulary.MTChooseLevelPink2RythmSingOnly : Vocabulary.MTChooseLevelPink2Rythm,
                Vocabulary.MTChooseLevelGrey2Rythm
            );
        var count = xmlSongData.Scores.Count;
        // With 5 versions and 2 rhythms both groups show: indices 0 and 1 go to the first
        // container, 2 to 4 to the second. With 0 rhythms just the second shows, and with 5 just
        // the first.
        var (first, second) = LevelChoice.MusicTheoryGroups(rhythms, count);
        pinkText1.IsActive = greyText1.IsActive = scoreContainer1.IsActive = first;
        pinkText2.IsActive = greyText2.IsActive = scoreContainer2.IsActive = second;
        for (var i = 0; i < count; i++)
            AddButton(i < rhythms ? scoreContainer1 : scoreContainer2, i, ScoreName(i), i + 1);
    }

    /// <summary>
    /// A null second term leaves that label's text as it stands. Grey texts are trimmed so that one
    /// made of spaces counts as empty and is not displayed; whether a whole group shows is set
    /// separately, through IsActive.
    /// </summary>
    private void SetTexts(VocabularyTerm pink1, VocabularyTerm grey1, VocabularyTerm? pink2, VocabularyTerm? grey2)
    {
        pinkText1.Text = pink1.Get();
        greyText1.Text = grey1.Get().Trim();
        if (pink2 is not null)
            pinkText2.Text = pink2.Get();
        if (grey2 is not null)
            greyText2.Text = grey2.Get().Trim();
        greyText1.IsDisplayed = greyText1.Text.Length > 0;
        greyText2.IsDisplayed = greyText2.Text.Length > 0;
    }

    /// <summary>
    /// The template must carry a ChooseLevelButtonBehaviour. Set links the button's click to
    /// OnChooseLevelClick with this index, so the index has to be the one into the stored scores,
    /// whatever number is displayed.
    /// </summary>
    private void AddButton(Element parent, int index, string name, int number)
    {
        var element = parent.Add(scoreButtonPrefab.Instantiate());
        element.Name = $"version-{index.ToString(CultureInfo.InvariantCulture)}";
        var button = element.GetBehaviour<ChooseLevelButtonBehaviour>()!;
        button.Set(this, index, name, number);
        buttons.Add(button);
    }

    /// <param name="levelId">The version's index in the song's stored scores.</param>
    public void OnChooseLevelClick(int levelId)
    {
        if (LoadingLocalScore)
            return;
        // Set before the task starts, so a second click during the frame it waits is already
        // turned away. A failed start is what clears it.
        LoadingLocalScore = true;
        StartTask(async token =>
        {
            fullScreenPreloader.IsActive = true;
            graphicsContainer.IsActive = false;
            scrollView.IsActive = false;
            // The frame in between lets the preloader take the place of the buttons before the
            // runner starts opening the version.
            await Wait.Frames(1, token);
            Lore.SongManager.Runner.PlayScoreFromCurrentSong(levelId);
        });
    }

    // A version that fails to open gives the choice back, or the library when there was no choice to make.
    private void OnSongFailedToStart()
    {
        // A failure reported while this scene is not opening a version leaves the screen as it is.
        if (!LoadingLocalScore)
            return;
        LoadingLocalScore = false;
        fullScreenPreloader.IsActive = false;
        if (!listShown)
        {
            Lore.SongManager.Runner.ReturnToCabinet();
            return;
        }
        // Brings back the plain list unless the music-theory layout is the one in use, as that was
        // not hidden when the version was chosen.
        graphicsContainer.IsActive = !mtSceneContainer.IsActive;
        scrollView.IsActive = true;
    }

    public void OnReturnToShopButtonClick()
    {
        // Going home is ignored while a version is opening, so that the return does not cut across
        // the runner's start.
        if (!LoadingLocalScore)
            Lore.SongManager.Runner.ReturnToCabinet();
    }
}
