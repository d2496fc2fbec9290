/*
 * Animates one message through its whole life. Show fills the card, places it below its resting
 * position and starts Run, which raises it, waits, moves it out, destroys the element and raises
 * Hidden. StartHiding cancels the rise or the rest, and Run then goes straight on to the exit. A
 * cancelled source cannot be reset, so each toast serves one message.
 */
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Popups;

/// <summary>A message that rises from the bottom edge, rests and leaves. A click or a swipe down sends it away early.</summary>
public sealed class Toast : Behaviour
{
    private const float AnimationTime = 0.25f;

    /// <summary>How far above the edge it rests, in its own heights.</summary>
    private const float ToastSpacingKoef = 1.28f;

    /// <summary>Pixels downwards in one frame.</summary>
    private const float SwipeThreshold = 5;

    [Bind("toast")]
    private readonly Element card = null!;

    [Bind]
    private readonly Icon toastIcon = null!;

    [Bind]
    private readonly Label toastText = null!;

    private readonly CancellationTokenSource stay = new();

    public event Action<Toast>? Hidden;

    public void Show(string? icon, string message, float seconds)
    {
        (toastIcon.Src, toastIcon.IsActive, toastText.Text) = (icon ?? "", icon is not null, message);
        // Positive Y points down, so the card starts one height lower and its exit returns it
        // there.
        card.Style.TranslateY = card.Height;
        card.On<DragEvent>(e =>
        {
            if (e.Delta.Y > SwipeThreshold)
                StartHiding();
        });
        StartTask(token => Run(seconds, token));
    }

    public void StartHiding() => stay.Cancel();

    protected override void OnDestroy() => stay.Cancel();

    private async Task Run(float seconds, CancellationToken token)
    {
        // Ends either when the time is up or when StartHiding cancels it; both lead to the exit
        // below.
        await RiseAndRest(seconds).WasCancelled();
        // Uses the task's token and not the one of stay, which is already cancelled when the toast
        // is sent away early and would stop the exit too.
        await MoveTo(card.Height, token);
        Element.Destroy();
        // Comes last because ToastNotification completes on it, and the next notification may
        // launch within this call.
        Hidden?.Invoke(this);
    }

    private async Task RiseAndRest(float seconds)
    {
        // Negative is upwards: a card 50 high rests at -64, which leaves a gap of 14 under it.
        await MoveTo(-card.Height * ToastSpacingKoef, stay.Token);
        await Wait.Seconds(seconds, stay.Token);
    }

    /// <summary>
    /// Starts from where the card is now, so an exit that interrupts the rise does not jump.
    /// </summary>
    private Task MoveTo(float y, CancellationToken token) =>
        card.Animate(
            card.Style.Translate.Y,
            y,
            AnimationTime,
            Ease.Linear,
            (element, value) => element.Style.TranslateY = value,
            token
        );
}
