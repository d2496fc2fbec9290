namespace Zembrin.App.Player.Hints;

/// <summary>The one-time tips, as analytics name them.</summary>
public enum TutorialType
{
    LearnAtYourPace,
    LongPressToAddAnnotation,
    Looping,
}
