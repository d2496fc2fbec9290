using Zembrin.Engine.Controls;

namespace Zembrin.App.Popups;

/// <param name="Duration">Seconds at rest, between rising and leaving.</param>
public sealed record ToastData(
    string Message,
    ToastMessageIcon Icon = ToastMessageIcon.None,
    float Duration = ToastData.DefaultDuration
)
{
    public const float DefaultDuration = 3.5f;
}
