using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>Follows a progress that its owner keeps changing.</summary>
public abstract class ProgressVisualsBase<T> : Behaviour
    where T : LoadingProgress
{
    private T? held;

    /// <summary>Work that is still on screen has always begun and never ended: 1% to 99%.</summary>
    public static string GetPercentageText(float progress) => $"{Math.Clamp((int)MathF.Round(progress * 100), 1, 99)}%";

    /// <summary>Anything but a <typeparamref name="T"/> switches the visuals off.</summary>
    public void StartLoading(LoadingProgress? progress)
    {
        held = progress as T;
        Element.IsActive = held is not null;
        if (held is not null)
            SetupVisuals(held);
    }

    protected virtual void SetupVisuals(T progress) => UpdateVisuals(progress);

    protected abstract void UpdateVisuals(T progress);

    protected override void OnUpdate()
    {
        if (held is not null)
            UpdateVisuals(held);
    }
}
