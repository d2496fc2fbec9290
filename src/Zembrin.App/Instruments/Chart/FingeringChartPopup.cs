/*
 * Builds a scrolling strip of note pictures and keeps the cursor, the name label, the slider and
 * the picture of the instrument in step with the chosen note. SetupPopup starts three independent
 * chains: loading and laying out the strip, reading the stored strip size once the view has a
 * height, and setting up the instrument once its container has a width. The ready flags let them
 * finish in different orders. Starting notes and taps both end in ProcessNote, which relies on the
 * scale and offset left by the strip's layout. OnHidden disposes the instrument's picture and the
 * loaded staff pictures.
 */
using System.Globalization;
using Zembrin.App.Controls;
using Zembrin.App.Core;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Drawing;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Styling.Values;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Instruments.Chart;

/// <summary>
/// Slides up a strip of every note of an instrument's range on its staff, and shows on the score's instrument how
/// the note tapped is played. The staff pictures are read when it opens and let go when it hides.
/// </summary>
public sealed class FingeringChartPopup : BottomSlidingPopup<FingeringChartPopupOptions>
{
    public const string FingeringChartCacheFolder = "ZemCache/FingeringChart";

    /// <summary>
    /// SetupVisualInstrument uses this height limit for the grand staff and InstrumentMaxHeight for
    /// the other staves.
    /// </summary>
    private const float GrandStaffInstrumentHeight = 200;
    private const float InstrumentMaxHeight = 475;
    private const float RenderSeconds = 0.55f;

    [Bind]
    private readonly ZembrinScrollView scoreScroll = null!;

    [Bind]
    private readonly Element scoresContainer = null!,
        cursor = null!,
        visualInstrumentContainer = null!,
        noteIndicator = null!,
        instrumentPreloader = null!;

    [Bind]
    private readonly Image visualInstrument = null!;

    [Bind]
    private readonly AspectRatioElement aspectRatioElement = null!;

    [Bind]
    private readonly Label noteNameLabel = null!;

    [Bind]
    private readonly ZembrinSlider scoreSlider = null!;

    [Bind]
    private readonly ElementTemplate notePrefab = null!;

    /// <summary>
    /// Holds the tasks rather than the pictures, so that OnHidden can also dispose of one that
    /// arrives after the popup has gone.
    /// </summary>
    private readonly List<Task<Picture?>> loadedSpriteReferences = [];
    /// <summary>
    /// The clef's notes, not just those in the instrument's range. SetupScoresScroll looks them up
    /// by key code minus the first key code, so the codes must be consecutive.
    /// </summary>
    private NoteData[] selectedNotes = [];
    /// <summary>
    /// UI units per unit of picture size. It also scales the notes' offsets, the cursor and the
    /// reading of taps, so all of them must use the value SpawnTextures set.
    /// </summary>
    private float scoresScale = 1;
    private float notesOffsetX;
    /// <summary>
    /// The view's height at its first layout, before the popup sets a height on it. The scale and
    /// the cropped height are worked out from this, not from the current height.
    /// </summary>
    private float scoresScrollInitialHeight;
    /// <summary>
    /// The last container width acted on; changes of less than one unit from it are ignored.
    /// </summary>
    private float visualInstrumentWidth;
    private float scrollTopMargin;
    /// <summary>
    /// The first note picture placed, after the opening picture. Its left edge is the origin for
    /// both cursor and taps; while it is null, neither does anything.
    /// </summary>
    private Element? firstTextureWithScores;
    /// <summary>
    /// Null until HandleCache has read the stored sizes; a size measured before then is not stored.
    /// </summary>
    private FingeringChartCachedData? cachedData;
    private bool isLowResTextures;
    private bool scrollInitializationReady;
    private bool visualInstrumentInitializationReady;
    /// <summary>
    /// Set when the reading starts, not when it ends, so that later layouts neither start it again
    /// nor replace the initial height.
    /// </summary>
    private bool isSizeCacheRead;

    public Instrument CurrentInstrument => Options!.CurrentInstrument;
    /// <summary>
    /// Key code -1 means that no note has been chosen yet; SetupVisualInstrument checks for it.
    /// </summary>
    public NoteData SelectedNote { get; private set; } = new(-1, 0, 0, false, 0, 0);
    /// <summary>
    /// Which name of a double note is meant: 1 for the one on its first label, -1 for the one on
    /// its second. The starting note uses 0 when it has a single name.
    /// </summary>
    public int SelectedAlter { get; private set; }
    public bool IsStripReady => scrollInitializationReady;
    public bool IsInstrumentReady => visualInstrumentInitializationReady;
    public IReadOnlyList<NoteData> SelectedNotes => selectedNotes;
    public Element ScoresContainer => scoresContainer;
    public Element Cursor => cursor;
    public ZembrinScrollView ScoreScroll => scoreScroll;
    public ZembrinSlider ScoreSlider => scoreSlider;
    public Image VisualInstrumentImage => visualInstrument;

    /// <summary>Opens the chart of an instrument, with its range and staff; the winds' chart names the note.</summary>
    public static FingeringChartPopup Open(Instrument instrument, bool displayNoteName)
    {
        var (min, max) = InstrumentUtils.GetInstrumentRange(instrument, fingeringChartRange: true);
        return PopupManager.Instance.ShowPopup<FingeringChartPopup, FingeringChartPopupOptions>(
            new FingeringChartPopupOptions(
                instrument,
                SubInstrument.None,
                min,
                max,
                InstrumentUtils.GetClefForInstrumentFingeringChart(instrument),
                displayNoteName
            )
        );
    }

    protected override void SetupPopup()
    {
        InstrumentPreloaderUITK.Show(instrumentPreloader, CurrentInstrument);
        cursor.IsActive = false;
        noteIndicator.IsActive = false;
        scoreScroll.ShowsScrollbar = false;
        // The height is not known until layout, so the stored size waits for this event instead of
        // being applied here.
        scoreScroll.On<GeometryChangedEvent>(OnScoreScrollInitialGeometryChanged);
        visualInstrumentContainer.On<GeometryChangedEvent>(OnVisualInstrumentGeometryChanged);
        StartTask(SetupScoresScroll);
    }

    protected override void OnUpdate()
    {
        // Repeated on each update while the strip is being prepared; it stops once the ready flag
        // is set.
        if (!scrollInitializationReady)
            Utils.Fps.Render(RenderSeconds);
    }

    protected override void OnHidden()
    {
        VisualInstrumentStreamingManager.Instance.Hide();
        ShowPicture(null);
        // The elements showing the staff pictures go first, so that none is left holding a picture
        // disposed of below.
        ClearScoresContent();
        // The staff pictures are the chart's own: each is let go, one still loading as soon as it arrives.
        foreach (var load in loadedSpriteReferences)
            load.ContinueWith(
                static done => done.Result?.Dispose(),
                CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default
            );
        // Emptying the list loses nothing: a load still running carries its own continuation,
        // which disposes of the picture.
        loadedSpriteReferences.Clear();
        // The strip's drawings leave textures and cached shapes behind that no change of scene would clear.
        GraphicsMemory.Release();
        base.OnHidden();
    }

    /// <summary>
    /// Starts the loads for both frames and notes, waits for them together, reports the timing and
    /// hands the results on for layout. Cancelling the token ends the waiting, not the reading;
    /// OnHidden deals with those pictures.
    /// </summary>
    private async Task SetupScoresScroll(CancellationToken token)
    {
        var total = Clock.RealTime;
        var options = Options!;
        isLowResTextures = Lore.Settings.ScreenResolution < Retina.SuperRetina;
        ClearScoresContent();
        // The notes' scale and the pictures' size are chosen by the same flag. Offsets and
        // pictures are later multiplied by one scale, so a mismatch would put the cursor and the
        // cropping out of place.
        selectedNotes = VisualNoteMapperBehaviour.GetNotesForClef(
            options.Clef,
            isLowResTextures ? VisualNoteMapperBehaviour.LowResScale : VisualNoteMapperBehaviour.MedResScale
        );
        // The loop below reads the first note, so an empty list has to stop here.
        if (selectedNotes.Length == 0)
        {
            ZemDebug.LogError($"FingeringChartPopup: no notes for the clef {options.Clef}");
            return;
        }
        // Select is lazy; ToList starts the reads now, alongside those of the notes, and runs each
        // just once.
        var frames = FingeringChartNoteTextures.Frames(options.Clef, isLowResTextures).Select(LoadSpriteAsync).ToList();
        var references = FingeringChartNoteTextures.For(options.Clef, isLowResTextures);
        var shown = new List<(int KeyCode, bool IsDouble)>();
        var notes = new List<Task<Picture?>>();
        // int.MaxValue means no note has been seen yet; it is turned into 0 when passed on.
        var (bottom, top) = (int.MaxValue, int.MaxValue);
        for (var k = 0; k < references.Count; k++)
        {
            // The list is indexed by key code, with null where there is no picture. Both ends of
            // the instrument's range are included.
            if (k < options.MinKey || k > options.MaxKey || references[k] is not { } reference)
                continue;
            // If the first note has key code 36, key code 40 is entry 4.
            var entry = selectedNotes[k - selectedNotes[0].KeyCode];
            if (shown.Count == 0)
                notesOffsetX = FingeringChartStrip.GetFirstOffsetX(selectedNotes, k);
            // The smallest offset of the shown notes limits the cropping: offsets of 12, 5 and 9
            // allow 5, so no note loses more than its own offset.
            bottom = Math.Min(bottom, entry.BottomOffset);
            top = Math.Min(top, entry.TopOffset);
            // This list and the list of loads grow together, so the same index means the same note
            // in SpawnTextures.
            shown.Add((k, entry.IsDoubleNote));
            notes.Add(LoadSpriteAsync(reference));
        }
        var textures = Clock.RealTime;
        // WhenAll keeps the order of the tasks, so the opening picture stays first and a failed
        // read remains as null in its own place.
        var borders = await Task.WhenAll(frames).WaitAsync(token);
        var pictures = await Task.WhenAll(notes).WaitAsync(token);
        var textureSeconds = Clock.RealTime - textures;
        Lore.AnalyticsManager.TrackEvent(
            "Fingering Chart Initialization",
            new()
            {
                ["Instrument"] = options.CurrentInstrument.ToString(),
                ["SubInstrument"] = options.CurrentSubInstrument.ToString(),
                ["Clef"] = options.Clef.ToString(),
                ["Number of Textures Loaded"] = (notes.Count + frames.Count).ToString(CultureInfo.InvariantCulture),
                ["Load Time Textures"] = textureSeconds.ToString(CultureInfo.InvariantCulture),
                ["Load Time Total"] = (Clock.RealTime - total).ToString(CultureInfo.InvariantCulture),
                ["Texture Quality"] = isLowResTextures ? "Low" : "Medium",
            }
        );
        await InitialScrollSetupByNotes(
            borders,
            pictures,
            shown,
            options.Clef,
            bottom == int.MaxValue ? 0 : bottom,
            top == int.MaxValue ? 0 : top,
            token
        );
    }

    // Read off the main thread; the popup keeps the task until it hides, so a late picture is dropped with it.
    private Task<Picture?> LoadSpriteAsync(string path)
    {
        var load = Background.Run(() => ReadPicture(path));
        loadedSpriteReferences.Add(load);
        return load;
    }

    /// <summary>
    /// Runs on a background thread. An expected read or format error gives null, so that one bad
    /// file leaves a gap instead of failing the wait for the whole strip.
    /// </summary>
    private static Picture? ReadPicture(string path)
    {
        try
        {
            return Picture.FromSvg(Assets.ReadText(path));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException)
        {
            ZemDebug.LogError($"FingeringChartPopup: cannot read {path}: {error.Message}");
            return null;
        }
    }

    /// <summary>
    /// Builds the strip out of sight, waits for its layout, then selects a note and reveals it. The
    /// selection needs laid-out widths and positions, so it cannot move before the wait.
    /// </summary>
    private async Task InitialScrollSetupByNotes(
        Picture?[] borders,
        Picture?[] notes,
        List<(int KeyCode, bool IsDouble)> shown,
        ClefType clef,
        int minBottomOffset,
        int minTopOffset,
        CancellationToken token
    )
    {
        scoreScroll.IsVisible = false;
        SpawnTextures(borders, notes, shown, clef, minBottomOffset, minTopOffset);
        scoreScroll.Scrolled += SyncSliderToScroll;
        scoresContainer.On<PointerDownEvent>(OnScrollContentClicked);
        scoreSlider.Changed += OnSliderChanged;
        // Until layout has run, the strip may have no width, in which case ProcessNote would skip
        // the scroll to the starting note.
        await Wait.EndOfFrame(token);
        SelectStartingNote();
        InstrumentPreloaderUITK.Hide(instrumentPreloader);
        scoreScroll.IsVisible = true;
        // Set last: it ends the calls in OnUpdate and keeps a late HandleCache from replacing the
        // measured size with a stored one.
        scrollInitializationReady = true;
    }

    /// <summary>Empties the strip but for the cursor.</summary>
    public void ClearScoresContent()
    {
        // Destroying a child changes the collection, so a copy is walked. The cursor is bound once
        // and reused, so it must survive.
        foreach (var child in scoresContainer.Children.ToList())
            if (child != cursor)
                child.DestroyImmediately();
    }

    /// <summary>
    /// Lays out the opening picture, a picture per note with its names, and the closing picture. A picture that did
    /// not load is left out with its own note, so that every other note keeps its name.
    /// </summary>
    public void SpawnTextures(
        Picture?[] borderSprites,
        Picture?[] noteSprites,
        IReadOnlyList<(int KeyCode, bool IsDouble)> availableNotesData,
        ClefType clef,
        int minBottomOffset,
        int minTopOffset
    )
    {
        // The strip's row has no margins of its own (its style sheet), so the pictures take the view's height.
        const float margins = 0;
        var targetTextureHeight = scoresScrollInitialHeight - margins;
        // One picture sets the scale for the whole strip: the first frame that loaded, or else the
        // first note.
        var first = borderSprites.FirstOrDefault(p => p is not null) ?? noteSprites.FirstOrDefault(p => p is not null);
        // A view 300 high and a picture 150 high give a scale of 2. With no picture, or one
        // without height, the scale is 1.
        scoresScale = first is { Size.Y: > 0 } ? targetTextureHeight / first.Size.Y : 1;
        firstTextureWithScores = null;
        // The list of frames is empty for a staff without a name, so its length is checked before
        // each entry.
        if (borderSprites.Length > 0 && borderSprites[0] is { } opening)
            AddPicture(opening, null, clef);
        for (var i = 0; i < noteSprites.Length && i < availableNotesData.Count; i++)
            if (noteSprites[i] is { } picture)
            {
                var element = AddPicture(picture, availableNotesData[i], clef);
                firstTextureWithScores ??= element;
            }
        if (borderSprites.Length > 1 && borderSprites[1] is { } closing)
            AddPicture(closing, null, clef);
        // The cursor was already a child before the pictures were added, so it has to be moved in
        // front of them again.
        cursor.BringToFront();

        // With an initial height of 300, a scale of 2, and smallest offsets of 10 below and 15
        // above, the view is 280 high with a top margin of -30. The cursor then starts at 30 and
        // is 250 high.
        var targetScrollHeight = scoresScrollInitialHeight - scoresScale * minBottomOffset;
        // Rounded to a whole number because the stored margin is an int; halves go to the even
        // side, so -6.5 becomes -6.
        var marginTop = (int)MathF.Round(-minTopOffset * scoresScale, MidpointRounding.ToEven);
        scoreScroll.Style.Height = targetScrollHeight;
        scoreScroll.Style.MarginTop = scrollTopMargin = marginTop;
        AddToScoreSizeCache(CurrentInstrument, targetScrollHeight, marginTop).Forget();
        cursor.IsActive = firstTextureWithScores is not null;
        cursor.Style.Top = scoresScale * minTopOffset;
        cursor.Style.Height = targetScrollHeight - scoresScale * (margins + minTopOffset);
    }

    /// <summary>
    /// Adds one picture at the strip's scale. A null note marks an opening or closing picture,
    /// whose labels are hidden.
    /// </summary>
    private Element AddPicture(Picture picture, (int KeyCode, bool IsDouble)? note, ClefType clef)
    {
        var element = scoresContainer.Add(notePrefab.Instantiate());
        element.Style.Width = picture.Size.X * scoresScale;
        element.Style.Height = picture.Size.Y * scoresScale;
        element.Get<Image>("note-image").Picture = picture;
        var holder = element.Get<Element>("labels-holder");
        if (note is not { } shown)
        {
            holder.IsActive = false;
            return element;
        }
        var (keyCode, isDouble) = shown;
        element.Name = $"chart-note-{keyCode}";
        holder.Style.Top = StyleLength.Percent(FingeringChartStrip.GetNoteNameVerticalPercent(clef, keyCode));
        var (first, second) = (element.Get<Label>("note-label-1"), element.Get<Label>("note-label-2"));
        // A double note shows both spellings, raised first and lowered second, in the same order
        // as alters 1 and -1.
        if (isDouble)
        {
            holder.Style.Left = StyleLength.Percent(48);
            first.Text = NoteNameUtils.GetNoteName(keyCode, 1, NotationFormat.UITK);
            second.Text = NoteNameUtils.GetNoteName(keyCode, -1, NotationFormat.UITK);
            second.IsActive = true;
        }
        else
        {
            holder.Style.Left = StyleLength.Percent(clef == ClefType.GrandStaff && keyCode == 3 ? 24 : 50);
            first.Text = NoteNameUtils.GetNoteName(keyCode, NotationFormat.UITK);
            second.IsActive = false;
        }
        return element;
    }

    private void OnScoreScrollInitialGeometryChanged(GeometryChangedEvent e)
    {
        // Later layouts are ignored because the popup itself changes this view's height, and the
        // initial one must be kept.
        if (isSizeCacheRead || scoreScroll.Height <= 0)
            return;
        isSizeCacheRead = true;
        scoresScrollInitialHeight = scoreScroll.Height;
        StartTask(HandleCache);
    }

    private async Task HandleCache(CancellationToken token)
    {
        // With nothing stored, an empty cache is used, so that the size measured later can still
        // be recorded.
        cachedData =
            await SaveManager.LoadAsync<FingeringChartCachedData>(FingeringChartCacheFolder, token: token)
            ?? new FingeringChartCachedData();
        // Once the strip is ready its measured size stands; a stored one would be out of date.
        if (scrollInitializationReady || !cachedData.HeightCache.TryGetValue(CurrentInstrument, out var cached))
            return;
        var (height, margin) = cached;
        // Kept before the margin is overwritten two lines down, as the preloader's shift needs
        // both the old and the new one.
        var top = scrollTopMargin;
        scoreScroll.Style.Height = height;
        scoreScroll.Style.MarginTop = scrollTopMargin = margin;
        // Moves the preloader by half the height lost and half the change in margin. From 300 to
        // 280 high, with the margin going from 0 to -30, that is -10 - 15 = -25.
        instrumentPreloader.Style.Top = -(scoresScrollInitialHeight - height) / 2 - (top - margin) / 2;
    }

    /// <summary>Keeps the strip's size for the instrument; nothing while the stored sizes have not been read.</summary>
    public async Task AddToScoreSizeCache(Instrument instrument, float height, int marginTop)
    {
        if (cachedData is null)
            return;
        // Replaces just this instrument's entry; the whole cache is then saved, so the sizes of
        // the others are kept.
        cachedData.HeightCache[instrument] = (height, marginTop);
        await SaveManager.SaveAsync(FingeringChartCacheFolder, cachedData);
    }

    private void OnVisualInstrumentGeometryChanged(GeometryChangedEvent e)
    {
        var width = visualInstrumentContainer.Width;
        // SetupVisualInstrument changes the container's height, which can raise this event again;
        // comparing widths stops that from repeating.
        if (Math.Abs(width - visualInstrumentWidth) < 1 || width <= 0)
            return;
        visualInstrumentWidth = width;
        SetupVisualInstrument();
    }

    /// <summary>
    /// The first call creates the instrument's picture; later ones just fit the container to the
    /// new width.
    /// </summary>
    private void SetupVisualInstrument()
    {
        var maxHeight = Options!.Clef == ClefType.GrandStaff ? GrandStaffInstrumentHeight : InstrumentMaxHeight;
        var width = MathF.Round(visualInstrumentContainer.Width, MidpointRounding.ToEven);
        // Back to the limit on each call, so that a container shrunk for a narrow width can grow
        // again.
        visualInstrumentContainer.Style.Height = maxHeight;
        if (!visualInstrumentInitializationReady)
        {
            ShowPicture(VisualInstrumentStreamingManager.Instance.SetupVisualInstrument(width, maxHeight));
            visualInstrumentInitializationReady = true;
            // A note chosen before the instrument was ready was skipped by
            // SetNoteOnVisualInstrument, so it is shown now.
            if (SelectedNote.KeyCode >= 0)
                SetNoteOnVisualInstrument(SelectedNote, SelectedAlter);
        }
        if (visualInstrument.Texture is not { } texture)
            return;
        aspectRatioElement.AspectRatio = (float)texture.Width / texture.Height;
        // Shrinks the container when the width is what limits the picture. At width 300 an aspect
        // of 2 needs a height of 150, which is below 200 and is used; an aspect of 1 would need
        // 300, so 200 stays.
        if (width / aspectRatioElement.AspectRatio < maxHeight)
            visualInstrumentContainer.Style.Height = width / aspectRatioElement.AspectRatio;
    }

    private void SelectStartingNote()
    {
        var options = Options!;
        var note = FingeringChartStrip.GetStartingNote(
            selectedNotes,
            options.CurrentInstrument,
            options.Clef,
            options.MinKey,
            options.MaxKey
        );
        // A double note starts with its raised name. The strip scrolls to it, as it may lie
        // outside the view.
        ProcessNote(note, note.IsDoubleNote ? 1 : 0, autoFocus: true);
    }

    /// <summary>Chooses a note: the cursor moves to it, the indicator names it and the instrument plays it.</summary>
    public void ProcessNote(NoteData note, int alter, bool autoFocus)
    {
        ZemDebug.Log($"FingeringChartPopup ProcessNote keyCode: {note.KeyCode}");
        (SelectedNote, SelectedAlter) = (note, alter);
        // The cursor is placed first because its centre is what the scroll below aims at.
        var x = SetCursorToNote(note, alter);
        // Centres the note within the scroll limits: in a view 400 wide, a centre at 500 scrolls
        // to 300, while one at 100 would give -100 and so stops at 0.
        if (autoFocus && scoresContainer.Width > 0)
            scoreScroll.ScrollTo(new(Math.Clamp(x - scoreScroll.Width / 2, 0, scoreScroll.MaxOffset.X), 0));
        SetNoteOnNoteIndicator(note, alter);
        SetNoteOnVisualInstrument(note, alter);
    }

    private void SetNoteOnNoteIndicator(NoteData note, int alter)
    {
        // Without the option the indicator stays inactive, as SetupPopup left it.
        if (!Options!.DisplayNoteName)
            return;
        var text = VisualInstrumentNoteText(note.KeyCode, alter);
        noteIndicator.IsActive = text.Length > 0;
        noteNameLabel.Text = text;
    }

    /// <summary>The indicator's text: the name as spelled and the octave ("C4").</summary>
    public static string VisualInstrumentNoteText(int keyCode, int alter) =>
        NoteNameUtils.GetNoteName(keyCode, alter, NotationFormat.UITK)
        + NoteNameUtils.GetNoteOctave(keyCode).ToString(CultureInfo.InvariantCulture);

    private void SetNoteOnVisualInstrument(NoteData note, int alter)
    {
        // The note is not lost: ProcessNote has already stored it, and SetupVisualInstrument shows
        // it when the instrument is ready.
        if (!visualInstrumentInitializationReady)
            return;
        var streaming = VisualInstrumentStreamingManager.Instance;
        streaming.DisplayNote(VisualInstrumentDisplayData.ForFingeringChart(note.KeyCode, alter));
        // The note lights at once; the picture is drawn again once this frame's updates have run, in time for the
        // frame to show it (a tap comes before them), rather than a frame later.
        StartTask(async token =>
        {
            await Wait.Frames(0, token);
            // When Draw gives null, the picture already on show stays.
            if (streaming.Draw() is { } picture)
                ShowPicture(picture);
        });
    }

    // Each picture of the instrument is its own; the one it replaces is let go at once.
    private void ShowPicture(Texture? picture)
    {
        // The old texture is disposed of only after the new one is in place, so the image does not
        // hold a disposed one. Passing the same texture again leaves it alive, and null clears the
        // image.
        var shown = visualInstrument.Texture;
        visualInstrument.Texture = picture;
        if (shown != picture)
            shown?.Dispose();
    }

    /// <summary>Places the cursor round a note and gives the note's centre in the strip.</summary>
    public float SetCursorToNote(NoteData note, int alter)
    {
        if (firstTextureWithScores is null)
            return 0;
        // The left edge is measured within the strip, so it includes the opening picture's width
        // and does not change with scrolling.
        var (left, width, centre) = FingeringChartStrip.PlaceCursor(
            note,
            alter,
            scoresScale,
            notesOffsetX,
            firstTextureWithScores.BoundsIn(scoresContainer).X
        );
        cursor.Style.Left = left;
        cursor.Style.Width = width;
        return centre;
    }

    private void OnScrollContentClicked(PointerDownEvent e)
    {
        if (firstTextureWithScores is null)
            return;
        // Measured from the first note picture, the same origin as the cursor's, so scrolling
        // needs no correction here.
        var x = ToLocal(firstTextureWithScores, e.Position.X);
        var tapped = FingeringChartStrip.GetClickedNoteData(selectedNotes, x, scoresScale, notesOffsetX);
        // The strip's notes cover the whole clef, so the tapped note is brought within the
        // instrument's range before it is used.
        var (note, alter) = FingeringChartStrip.ClampToRange(selectedNotes, tapped, Options!.MinKey, Options.MaxKey);
        // No centring on a tap, so the strip does not jump under the finger; just a tap near an
        // edge may scroll it.
        ProcessNote(note, alter, autoFocus: false);
        HandleEdgeTapScroll(e);
    }

    private void HandleEdgeTapScroll(PointerDownEvent e)
    {
        // The fraction depends on where across the view the tap fell and on whether the display is
        // taller than wide; 0 means no scroll.
        var fraction = FingeringChartStrip.GetEdgeScrollFraction(
            ToLocal(scoreScroll, e.Position.X),
            scoreScroll.Width,
            Display.Height > Display.Width
        );
        if (fraction != 0)
            scoreScroll.ScrollViewportFraction(fraction, 0.75f, Ease.InOutSine);
    }

    // From the window's x to the element's own units, from its left edge.
    private static float ToLocal(Element element, float screenX)
    {
        var bounds = element.ScreenBounds;
        // For an element 200 units wide shown 400 wide from x = 100, a tap at 300 gives 200 * 200
        // / 400 = 100. A width of zero gives 0 rather than a division by zero.
        return bounds.Width <= 0 ? 0 : (screenX - bounds.X) * element.Width / bounds.Width;
    }

    private void SyncSliderToScroll()
    {
        // Set without notifying, since a notification would call OnSliderChanged and scroll again
        // in answer to a scroll. A null value leaves the slider where it is.
        if (FingeringChartStrip.SliderValue(scoreScroll.Offset.X, GetMaxScrollOffset()) is { } value)
            scoreSlider.SetValueWithoutNotify(value);
    }

    /// <summary>
    /// Zero when the strip is narrower than its view, so the slider's sums never see a negative
    /// range.
    /// </summary>
    public float GetMaxScrollOffset() => Math.Max(0, scoreScroll.MaxOffset.X);

    /// <summary>
    /// The value is a share of the scroll range: 0.25 of a maximum of 800 scrolls to 200. The
    /// vertical offset is kept.
    /// </summary>
    private void OnSliderChanged(float value) =>
        scoreScroll.ScrollTo(new(GetMaxScrollOffset() * value, scoreScroll.Offset.Y));
}
