/*
 * Counts the black keys that the piano reports and, when a row is complete, starts a task on the
 * piano that moves a picture across the container. A white key or too long a pause restarts the
 * count. The task creates its own picture and destroys it at the end, so the fields hold only the
 * state of the count.
 */
using System.Numerics;
using Zembrin.App.Instruments.Keyboard;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.App.Player.Controls;

/// <summary>A surprise on the on-screen piano: ten black keys in a row send a picture leaping across the keyboard.</summary>
public sealed class Pounce
{
    public const string PictureSource = "pictures/instruments/pounce.svg";

    /// <summary>Seconds after a black key within which the next one continues the row.</summary>
    private const float KeyPressTimeout = 1;

    /// <summary>Seconds of the leap.</summary>
    private const float Duration = 2;

    private const int BlackKeysToLaunch = 10;

    /// <summary>Units below the container's bottom where the leap starts and ends.</summary>
    private const float Ground = -500;

    private const float PictureSize = 160;

    private readonly VisualPianoBehaviour piano;
    private readonly Element container;
    /// <summary>
    /// Negative infinity puts the first press past any timeout, so it needs no case of its own.
    /// </summary>
    private double lastPressTime = double.NegativeInfinity;
    private int blackKeysInRow;

    public Pounce(VisualPianoBehaviour piano, Element container)
    {
        (this.piano, this.container) = (piano, container);
        piano.BlackKeyPressed += OnBlackKeyPressed;
        piano.WhiteKeyPressed += _ => blackKeysInRow = 0;
    }

    /// <summary>Black keys pressed in a row so far.</summary>
    public int BlackKeysInRow => blackKeysInRow;

    private void OnBlackKeyPressed(int keyCode)
    {
        // The reset comes before the increment below, so a late press still counts as the first of
        // a new row.
        if (Clock.Time - lastPressTime > KeyPressTimeout)
            blackKeysInRow = 0;
        lastPressTime = Clock.Time;
        if (++blackKeysInRow < BlackKeysToLaunch)
            return;
        blackKeysInRow = 0;
        piano.StartTask(token => PlayPounce(Mouse.Position, token));
    }

    private async Task PlayPounce(Vector2 pointer, CancellationToken token)
    {
        var x = container.Anchors.ScreenToLocal(pointer).X;
        var height = Random.Shared.NextSingle() * 100 + 250;
        // Next leaves out its upper bound, so the turn is 90 to 719 one way or the other.
        var turn = Random.Shared.Next(90, 720) * (Random.Shared.NextSingle() > 0.5f ? 1 : -1);
        var picture = container.Add(
            new Image
            {
                Name = "pounce",
                Src = PictureSource,
                IsPickable = false,
            }
        );
        picture.Anchors.Min = picture.Anchors.Max = picture.Anchors.Pivot = new(0.5f, 0);
        picture.Anchors.Size = new(PictureSize, PictureSize);
        try
        {
            var start = Clock.Time;
            for (var t = 0f; t < Duration; t = (float)(Clock.Time - start))
            {
                var progress = t / Duration;
                // A parabola: progress 0 gives 0, 0.25 gives 0.75, 0.5 gives 1 and 1 gives 0
                // again.
                var rise = t < Duration / 2 ? 1 - Square(1 - 2 * progress) : 1 - Square(2 * progress - 1);
                // Runs from the pointer's x to its mirror image: 200 at the start, 0 halfway, -200
                // at the end. With a height of 300 the top is -500 + 800 * 1 = 300.
                picture.Anchors.Position = new(x - 2 * x * progress, Ground + (height - Ground) * rise);
                picture.Anchors.Rotation = turn * progress;
                Utils.Fps.Render();
                await Wait.NextFrame(token);
            }
        }
        finally
        {
            // Also runs when the token cancels the wait, so a leap cut short leaves no picture
            // behind.
            picture.DestroyImmediately();
        }

        static float Square(float value) => value * value;
    }
}
