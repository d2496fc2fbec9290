using Zembrin.Audio;

namespace Zembrin.App.Audio;

/// <summary>The user's gain-control mode.</summary>
public sealed class AgcManager
{
    public event Action<AgcMode>? AgcModeUpdated;

    /// <summary>Null for a mode that needs no gain control, and for one that does not exist.</summary>
    public static Agc.Parameters? GetAgcParameters(AgcMode mode) =>
        mode switch
        {
            AgcMode.Standard => new(60, 100, RmsTarget: 0.05f, MaxGain: 10, WetTime: 3, DryTime: 60),
            AgcMode.High => new(60, 200, RmsTarget: 0.1f, MaxGain: 50, WetTime: 2, DryTime: 100),
            AgcMode.VeryHigh => new(60, 500, RmsTarget: 0.15f, MaxGain: 100, WetTime: 1, DryTime: 120),
            _ => null,
        };

    public static AgcMode GetDefaultAgcMode() => MyPlatform.ANDROID ? AgcMode.VeryHigh : AgcMode.Standard;

    public static AgcMode GetAgcMode() => Lore.Storage.Data.Audio.AgcMode ?? GetDefaultAgcMode();

    /// <summary>The choice reaches the file with the record's next save.</summary>
    public void SetAgcMode(AgcMode mode)
    {
        Lore.Storage.Data.Audio.AgcMode = mode;
        AgcModeUpdated?.Invoke(mode);
    }
}
