namespace Zembrin.App.Scores;

/// <summary>The values are the web service's ids. <see cref="AbsoluteBeginnerPlus"/> came last but ranks second.</summary>
public enum DifficultyLevel
{
    Undefined = -1,
    AbsoluteBeginner,
    Beginner,
    VeryEasy,
    Easy,
    EasyToIntermediate,
    Intermediate,
    IntermediateToAdvanced,
    Advanced,
    UpperAdvanced,
    Progressive,
    AbsoluteBeginnerPlus,
}
