/*
 * Combinable bits: Default with FeedbackPiano is 5.
 */
namespace Zembrin.App.Accounts.Settings;

[Flags]
public enum TutorialVideoType
{
    None = 0,
    Default = 1,
    Feedback = 2,
    FeedbackPiano = 4,
}
