/*
 * Lists the states that MicDiagnostics moves between during the microphone check.
 */
namespace Zembrin.App.Studio;

public enum MicDiagnosticsState
{
    WaitingForFirstNote = 0,
    WaitingForNoteToHold = 1,
    Success = 2,
    LowVolumeIssues = 3,
    HighVolumeIssues = 4,
}
