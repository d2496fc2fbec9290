namespace Zembrin.App.Instruments;

/// <summary>How the user reads note names. <see cref="Spanish"/> is do, ré, mi.</summary>
public enum NotationType
{
    American,
    German,
    Spanish,
}
