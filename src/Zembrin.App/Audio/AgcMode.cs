namespace Zembrin.App.Audio;

/// <summary>How strongly the microphone's level is raised for note recognition.</summary>
public enum AgcMode
{
    None,
    Standard,
    High,
    VeryHigh,
}

public static class AgcModeExtensions
{
    public static string GetText(this AgcMode mode) =>
        mode switch
        {
            AgcMode.None or AgcMode.Standard or AgcMode.High => mode.ToString(),
            AgcMode.VeryHigh => "Very High",
            _ => "Unknown",
        };
}
