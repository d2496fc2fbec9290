/*
 * Runs the hidden game as a popup, tying together the tuner, the body, the spawned objects, the
 * view and the native audio. SetupPopup takes over from the settings and starts the first round.
 * Each frame OnUpdate turns the pitch into the player's shape, and each fixed step OnFixedUpdate
 * moves the body and tests it against the objects, so the shape set by one decides the collisions
 * of the other. Reaching the goal stops the round and schedules the next. OnDestroy hands
 * metronome, audio and settings back to the player.
 */
using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Zembrin.App.Audio;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;
using Zembrin.App.Recognition.Tuning;
using Zembrin.App.Scores;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Player.Controls;

/// <summary>
/// The game hidden behind the settings' title: the player runs along a track by itself, and the pitch sung or played
/// stretches it thin (high) or squashes it flat (low) to pass the two kinds of obstacle. Coins, hits and the goal
/// play short snatches of the open score's accompaniment from random places.
/// </summary>
public sealed class SettingsExtraPopup : PopupUGUI
{
    /// <summary>
    /// Also the length of the snatch played at the goal, so the music lasts as long as the wait for
    /// the next round.
    /// </summary>
    public const float RestartDelay = 5;

    // The values of the game's design.
    private readonly float _playerAcceleration = 5;
    private readonly float _playerMaxSpeed = 7;
    private readonly float _obstaclePushbackForce = 50;
    /// <summary>
    /// Gaps of 14 to 22 units, 6 to 9 obstacles, and a coin after each 2 or 3 of them. With one
    /// more gap before the goal, a round is between 98 and 220 units long.
    /// </summary>
    private readonly ExtraGameLayout _layout = new(new(14, 22), (6, 9), (2, 3));
    private readonly Color _badColor = new(0.85f, 0.18f, 0.13f);
    private readonly float _badColorLerpSpeed = 2;
    private readonly float _frequencyScaleRatio = 1.5f;
    private readonly float _frequencyLerpSpeed = 6;
    private readonly float _defaultFrequency = 330;
    private readonly Color _playerColorDesigned = ColorPalette.ZembrinPink;

    // When the snatch of music now playing must stop, in game seconds; it outlives the game.
    private static float _timeToStopPlayingSound;

    [Bind]
    private readonly ExtraGameView extraGameView = null!;

    [Bind]
    private readonly ProgressBar extraPitchSlider = null!;

    [Bind]
    private readonly Label extraScoreText = null!;

    [Bind]
    private readonly Button extraCloseButton = null!;

    /// <summary>
    /// The view holds this very list and the one below, so both are changed in place and never
    /// replaced.
    /// </summary>
    private readonly List<ExtraGameObject> _spawnedObjects = [];
    private readonly List<ExtraGameParticles> _particles = [];
    private readonly Random _random = new();
    private ExtraGameBody? _player;
    /// <summary>
    /// The colour drawn now. It jumps to the bad colour on a hit and fades back to _playerColor.
    /// </summary>
    private Color _playerRendColor;
    private Color _playerColor;
    private TunerSession? _audioTuner;
    /// <summary>
    /// True only while a started tuner is running; until then the pitch stays where it is instead
    /// of being pulled towards a target.
    /// </summary>
    private bool _shouldProcessAnalysis;
    private float _currentNoteFrequency = 200;
    private float _currentZ;
    private int _score;
    /// <summary>
    /// False from the goal until the next round is spawned; meanwhile the body, the shape and the
    /// collisions rest, but particles and the sound timer go on.
    /// </summary>
    private bool _gameActive = true;
    private double _timeOpened;
    private double _timeStartPlayingRound;
    /// <summary>
    /// Kept from the opening, so that OnDestroy releases the metronome and the event on the same
    /// instance that was used here.
    /// </summary>
    private ScorePlayer? _scorePlayer;

    public override bool RequiresBlur => false;

    public int Score => _score;
    public bool IsRoundActive => _gameActive;
    public ExtraGameBody? Player => _player;
    public IReadOnlyList<ExtraGameObject> SpawnedObjects => _spawnedObjects;
    public float CurrentNoteFrequency => _currentNoteFrequency;

    /// <summary>How far along the track the goal of this round lies.</summary>
    public float CurrentZ => _currentZ;
    public bool IsListening => _shouldProcessAnalysis;

    /// <summary>When the music snatch playing now ends, in game seconds; the largest float when none plays.</summary>
    public static float TimeToStopPlayingSound => _timeToStopPlayingSound;

    // The back key reaches the game, so that it goes no further, and does nothing: only the game's own button closes it.
    public override void OnCloseButtonClicked() { }

    /// <summary>
    /// SpawnTrack resets the score, body and pitch as well. Particles are left alone and run out by
    /// themselves.
    /// </summary>
    public void RestartGame()
    {
        CleanupLevel();
        SpawnTrack();
    }

    protected override void SetupPopup()
    {
        _scorePlayer = ScorePlayer.Instance;
        // The popup itself is the key of the block and must be passed again to lift it, which
        // OnDestroy does.
        _scorePlayer.ScoreAudioManager.MetronomeManager.BlockMetronome(this);
        PopupManager.Instance.ClosePopup<SettingsPopupUITK>();
        Lore.AnalyticsManager.TrackEvent("SettingsExtraPopupOpened");
        _timeOpened = Clock.UnscaledTime;
        SetupAudioTuner();
        extraCloseButton.Clicked += ForceHide;
        // The body has to exist before SpawnTrack, whose reset puts it at the start and logs an
        // error without one.
        _player = new();
        _playerColor = _playerColorDesigned;
        _playerRendColor = _playerColor;
        _scorePlayer.NewScoreLoaded += OnNewScoreLoaded;
        // Each opening starts from a random place, even when the last game closed with no snatch pending.
        PreloadRandomSound();
        SpawnTrack();
        extraGameView.Body = _player;
        extraGameView.Objects = _spawnedObjects;
        extraGameView.Particles = _particles;
    }

    protected override void OnHidden()
    {
        // OnDestroy stops the tuner too; whichever comes second finds it gone and returns.
        StopTuning();
        Lore.AnalyticsManager.TrackEvent("SettingsExtraPopupHidden", RoundProperties());
        base.OnHidden();
    }

    protected override void OnDestroy()
    {
        // The pattern fails for null as well as for a destroyed player, so a popup whose setup
        // never ran has nothing to undo.
        if (_scorePlayer is { IsDestroyed: false } player)
        {
            player.ScoreAudioManager.MetronomeManager.UnBlockMetronome(this);
            player.NewScoreLoaded -= OnNewScoreLoaded;
        }
        StopTuning();
        CleanupLevel();
        if (_scorePlayer is { IsDestroyed: false } still)
        {
            // The snatches have changed the native audio's loop state, count-in and position. So
            // playback is paused, the pending stop is cancelled and a reload is requested before
            // the settings come back.
            NativeWrapper.AudioPause();
            _timeToStopPlayingSound = float.MaxValue;
            still.ScoreAudioManager.RequestReloadOfNativeAudio();
            if (PopupManager.HasInstance)
                PopupManager.Instance.ShowPopup<SettingsPopupUITK>();
        }
        base.OnDestroy();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Ends the snatch once: the time moves to the largest float, so later frames pass by, and
        // the next snatch is prepared at another random place while nothing sounds.
        if (Clock.Time > _timeToStopPlayingSound)
        {
            _timeToStopPlayingSound = float.MaxValue;
            NativeWrapper.AudioPause();
            PreloadRandomSound();
        }
        // Runs before the check for an active round, so the goal's burst plays out during the
        // wait.
        AgeParticles(Clock.DeltaTime);
        if (!_gameActive || _player is null)
        {
            extraGameView.Repaint();
            return;
        }
        Utils.Fps.Render();
        // Moves a share of the remaining way each frame: at 60 frames a second, 2/60 or about 3
        // per cent, so the fade is quick at first and then slows.
        _playerRendColor = Lerp(_playerRendColor, _playerColor, _badColorLerpSpeed * Clock.DeltaTime);
        if (_shouldProcessAnalysis)
            ProcessTunerAnalysis();
        // The neutral 330 Hz gives 1; 440 Hz gives 1.5 × (440/330 − 1) + 1 = 1.5, a shape about
        // 0.67 wide and 1.5 high. The 0.8 wide gate needs a ratio of 1.25, about 385 Hz or more,
        // and the beam about 0.68, near 259 Hz or less. At the neutral pitch the player passes
        // neither.
        var ratio = ExtraGamePitch.ScaleRatio(_currentNoteFrequency, _defaultFrequency, _frequencyScaleRatio);
        extraPitchSlider.Value = ExtraGamePitch.SliderValue(ratio);
        var (scale, offset) = ExtraGamePitch.Visual(ratio);
        // Depth keeps its scale, so the pitch never changes how early along z a collision begins.
        _player.VisualScale = new(scale.X, scale.Y, _player.VisualScale.Z);
        _player.VisualOffsetY = offset;
        extraGameView.PlayerColour = _playerRendColor;
        extraGameView.Repaint();
    }

    protected override void OnFixedUpdate()
    {
        if (!_gameActive || _player is not { IsKinematic: false } body)
            return;
        body.Accelerate(_playerAcceleration, _playerMaxSpeed, Clock.FixedDeltaTime);
        body.Integrate(Clock.FixedDeltaTime);
        // Loops over a copy, so the list may be changed while collisions are handled.
        foreach (var item in _spawnedObjects.ToList())
            Touch(item, body);
    }

    /// <summary>
    /// An instrument id of 0 falls back to the piano. Otherwise the first sub-instrument is used,
    /// or -1 when the score names none.
    /// </summary>
    private (InstrumentInfo.InstrumentID Id, Instrument Instrument) TunerInstrument()
    {
        var data = Lore.CurrentScoreData;
        var (instrument, sub) =
            data.InstrumentId == 0
                ? (Instrument.Piano, -1)
                : ((Instrument)data.InstrumentId, data.SubInstrumentIds.Count > 0 ? data.SubInstrumentIds[0] : -1);
        return (
            RecognitionInstruments.GetAudioRecognitionInstrumentIDfromZembrinInstrumentId(
                instrument,
                (SubInstrument)sub
            ),
            instrument
        );
    }

    private void SetupAudioTuner()
    {
        try
        {
            // Read once and captured, so the tuner keeps this instrument even if another score is
            // loaded during the game.
            var id = TunerInstrument().Id;
            _audioTuner = new(() => !IsDestroyed && !DestroyToken.IsCancellationRequested, () => id);
            StartTask(StartTuning);
        }
        catch (Exception exception)
        {
            // Without a tuner the game cannot be steered, so a failure here closes the popup, as a
            // failed start does in StartTuning.
            ZemDebug.LogError("Failed to initialize Audio.Tuner: " + exception.Message);
            ForceHide();
        }
    }

    private async Task StartTuning(CancellationToken token)
    {
        if (_audioTuner is not { } tuner)
        {
            ZemDebug.LogError("Cannot start tuning, Tuner is null.");
            return;
        }
        try
        {
            await Wait.NextFrame(token);
            var started = await tuner.Start();
            // The popup may have gone while the tuner was starting. Throwing here leaves the flag
            // unset and skips the failure path, which would hide a popup already on its way out.
            token.ThrowIfCancellationRequested();
            _shouldProcessAnalysis = started && tuner.IsRunning;
            if (!started)
            {
                ZemDebug.LogError("Audio.Tuner.Start failed.");
                ForceHide();
            }
        }
        catch (OperationCanceledException)
        {
            ZemDebug.Log("StartTuning cancelled, likely due to object destruction.");
        }
    }

    /// <summary>
    /// Can be called repeatedly. The flag falls first, so no frame reads a stopping tuner, and the
    /// reference is dropped even when Stop throws.
    /// </summary>
    private void StopTuning()
    {
        _shouldProcessAnalysis = false;
        if (_audioTuner is not { } tuner)
            return;
        try
        {
            tuner.Stop();
        }
        catch (Exception exception)
        {
            ZemDebug.LogError("Error stopping Audio.Tuner: " + exception.Message);
        }
        _audioTuner = null;
    }

    private void ProcessTunerAnalysis()
    {
        // Without a fresh, valid note the pitch drifts back to neutral, so silence returns the
        // player to its normal shape.
        var target = _defaultFrequency;
        if (
            _audioTuner?.Tuner?.GetLastResult(out var received) is { noteDetected: true } result
            && received
            && result.noteFrequency > 0
        )
            target = (float)result.noteFrequency;
        // Smooths jumps between notes: at 60 frames a second the share is 0.1, so a step from 330
        // towards 440 Hz gives 341 first.
        _currentNoteFrequency = ExtraGamePitch.Towards(
            _currentNoteFrequency,
            target,
            _frequencyLerpSpeed * Clock.DeltaTime
        );
    }

    private void SpawnTrack()
    {
        _timeStartPlayingRound = Clock.UnscaledTime;
        // Clears the old objects, so it must come before the new ones are added.
        ResetGameState();
        _spawnedObjects.AddRange(ExtraGameSpawner.SpawnTrack(_layout, _random));
        // The spawner puts the goal last, so the last item's z is the length of the round.
        _currentZ = _spawnedObjects[^1].Position.Z;
    }

    private void ResetGameState()
    {
        CleanupLevel();
        _currentZ = 0;
        _score = 0;
        UpdateScoreUI();
        _gameActive = true;
        // Kinematic is lifted here because the goal sets it; left on, OnFixedUpdate would never
        // move the body again.
        if (_player is { } body)
        {
            body.IsActive = true;
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.Position = Vector3.Zero;
            body.VisualScale = Vector3.One;
            body.VisualOffsetY = 0;
            _playerRendColor = _playerColor;
        }
        else
            ZemDebug.LogError("Player Rigidbody (_player) is not assigned.");
        // A new round starts from the neutral shape, whatever note ended the last one.
        _currentNoteFrequency = _defaultFrequency;
    }

    private void CleanupLevel() => _spawnedObjects.Clear();

    private void UpdateScoreUI() =>
        extraScoreText.Text = string.Format(CultureInfo.CurrentCulture, "Score: {0}", _score);

    // Obstacles react on every step the player stays in them; coins and the goal only as it enters.
    private void Touch(ExtraGameObject item, ExtraGameBody body)
    {
        if (!item.IsTrigger || !item.IsActive)
            return;
        var box = body.Box;
        var touching = item.WorldBoxes.Any(box.Overlaps);
        // Entering means touching now but not on the previous step, so the flag is read before it
        // is overwritten. An object reached again after being left counts as entered anew.
        var entered = touching && !item.IsTouching;
        item.IsTouching = touching;
        // The goal may have ended the round earlier in the same step; objects after it in the loop
        // still update their flag but have no effect.
        if (!_gameActive)
            return;
        switch (item.Kind)
        {
            case ExtraGameObjectKind.HighPitchObstacle or ExtraGameObjectKind.LowPitchObstacle when touching:
                OnObstacleCollision(body);
                break;
            case ExtraGameObjectKind.Coin when entered:
                OnCoinCollision(item);
                break;
            case ExtraGameObjectKind.Goal when entered:
                OnGoalCollision(body);
                break;
        }
    }

    private void OnCoinCollision(ExtraGameObject coin)
    {
        _score++;
        UpdateScoreUI();
        _particles.Add(new(coin.Position, new SKColor(0xF2, 0xC1, 0x1D), 2, 0.6f));
        PlayRandomSound(0.15f);
        // An inactive coin is neither tested nor drawn, so it counts once although it stays in the
        // list.
        coin.IsActive = false;
    }

    private void OnObstacleCollision(ExtraGameBody body)
    {
        _particles.Add(new(body.Position, new SKColor(0xD9, 0x2D, 0x20), 3, 0.4f));
        PlayRandomSound(0.35f);
        _playerRendColor = _badColor;
        // At full speed, 7 is halved to 3.5, and the impulse of 50 over a mass of 10 takes off 5,
        // leaving -1.5: the player is thrown back. While it still overlaps, each step pushes
        // again.
        body.Velocity = body.Velocity with { Z = body.Velocity.Z / 2 };
        body.AddImpulse(new(0, 0, -_obstaclePushbackForce));
    }

    private void OnGoalCollision(ExtraGameBody body)
    {
        // Cleared first, as this is what stops the movement, the shaping and further collisions
        // until RestartGame sets it again.
        _gameActive = false;
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
        _particles.Add(new(body.Position + new Vector3(0, 1, 1), new SKColor(0x2E, 0x9E, 0x5B), 4, 1.5f));
        PlayRandomSound(RestartDelay);
        Lore.AnalyticsManager.TrackEvent("SettingsExtraPopupGoalReached", RoundProperties());
        StartTask(async token =>
        {
            // The wait takes the task's token, so cancelling it also prevents the restart that
            // follows.
            await Wait.Seconds(RestartDelay, token);
            RestartGame();
        });
    }

    /// <summary>
    /// Numbers are written in the invariant culture so that analytics get the same format from each
    /// device, unlike the score on screen. Times are unscaled seconds.
    /// </summary>
    private Dictionary<string, string?> RoundProperties() =>
        new()
        {
            ["Score"] = _score.ToString(CultureInfo.InvariantCulture),
            ["TimeOpen"] = (Clock.UnscaledTime - _timeOpened).ToString(CultureInfo.InvariantCulture),
            ["TimePlayingRound"] = (Clock.UnscaledTime - _timeStartPlayingRound).ToString(CultureInfo.InvariantCulture),
        };

    /// <summary>
    /// A newly loaded score replaces the audio that was prepared, so a snatch is set up again from
    /// the new one.
    /// </summary>
    private void OnNewScoreLoaded(PlayScoreData data) => PreloadRandomSound();

    /// <summary>Sets the accompaniment at a random place of the score, without a loop or a count-in, ready to play.</summary>
    public static void PreloadRandomSound()
    {
        // Does nothing before the player is initialised or while no score is open.
        if (!ScorePlayer.IsInitialized || ScorePlayer.Instance.Score is not { } score)
            return;
        NativeWrapper.AudioChangeLoopState(0);
        NativeWrapper.NativeAudioSetCountInParameters(0, 0, 0, 0, 0, 0, 0, 0, "", "");
        NativeWrapper.AudioUpdateState(ScorePlayer.Instance.ScoreAudioManager.HasAccompaniment ? 1 : 0, 1);
        // The end of the last measure bounds the random time; a score without measures gives 0 and
        // so starts at the beginning.
        var end = score.Measures.Count > 0 ? score.Measures[^1].TimeEnd : 0;
        NativeWrapper.AudioSetTime(Random.Shared.NextSingle() * end);
    }

    /// <summary>Plays the accompaniment for a while; a snatch begun before the last ends only moves its end.</summary>
    public static void PlayRandomSound(float seconds)
    {
        NativeWrapper.AudioPlay();
        // The end is counted from this call and replaces the pending one, even if that lay later:
        // a coin's 0.15 seconds can cut short a hit's 0.35. The position is not moved, so the
        // music runs on.
        _timeToStopPlayingSound = (float)Clock.Time + seconds;
    }

    private void AgeParticles(float dt)
    {
        foreach (var burst in _particles)
            burst.Age += dt;
        // Removed after the loop, because a list must not change while it is being enumerated.
        _particles.RemoveAll(burst => burst.IsOver);
    }

    private static Color Lerp(Color from, Color to, float share)
    {
        // The clamp keeps a long frame from overshooting the target colour: a share of 1.4 simply
        // lands on it.
        share = Math.Clamp(share, 0, 1);
        return new(
            from.R + (to.R - from.R) * share,
            from.G + (to.G - from.G) * share,
            from.B + (to.B - from.B) * share,
            from.A + (to.A - from.A) * share
        );
    }
}
