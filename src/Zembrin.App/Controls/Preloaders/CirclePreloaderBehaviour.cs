using Zembrin.Engine;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Controls;

/// <summary>Fills the <see cref="Arc"/> it sits on. Until the first real figure arrives it creeps on by itself, ever slower.</summary>
public sealed class CirclePreloaderBehaviour : Behaviour
{
    /// <summary>The last per cents are kept for <see cref="PlayFinishAnimation"/>.</summary>
    private const float Ceiling = 98;
    private const float FollowSpeed = 6;
    private const float FinishSpeed = 100;

    private float progressAtFirstInput;
    private bool isFinishing;

    /// <summary>Per cent, as shown.</summary>
    public float VisualProgress { get; private set; }

    /// <summary>Per cent, as last told.</summary>
    public float InputProgress { get; private set; }

    public void SetPercentage(float percentage)
    {
        if (InputProgress <= 0)
            progressAtFirstInput = VisualProgress;
        InputProgress = percentage;
    }

    public void PlayFinishAnimation() => isFinishing = true;

    protected override void OnEnable() => (VisualProgress, InputProgress, isFinishing) = (0, 0, false);

    protected override void OnUpdate()
    {
        var (target, speed) =
            isFinishing ? (100, FinishSpeed)
            : InputProgress > 0
                ? (progressAtFirstInput + InputProgress / 100 * (Ceiling - progressAtFirstInput), FollowSpeed)
            : (
                30,
                VisualProgress switch
                {
                    < 5 => 7.5f,
                    < 10 => 6,
                    < 20 => 4,
                    < 25 => 2,
                    _ => 0.75f,
                }
            );
        VisualProgress = Math.Min(target, VisualProgress + speed * Clock.DeltaTime);
        ((Arc)Element).Fill = VisualProgress / 100;
    }
}
