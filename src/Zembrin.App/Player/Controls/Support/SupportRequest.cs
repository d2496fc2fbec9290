using Zembrin.App.Cloud.Results;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Player.Controls;

/// <summary>What the user has put into the support form.</summary>
/// <param name="Subject">As the user read it; null when none was chosen.</param>
/// <param name="BackendName">The subject as the support desk knows it.</param>
public sealed record SupportRequest(
    string Name,
    string Email,
    string Phone,
    string Message,
    string? Subject,
    string? BackendName,
    List<SuggestionTrackData> Pieces
)
{
    public List<string> Tags =>
        [
            MyPlatform.GetCurrentPlatformString(),
            $"AppVersion_{Application.Version}",
            $"Language_{VocabularyTerm.CurrentLanguage}",
            BackendName?.Replace(' ', '_') ?? "",
        ];

    public List<SupportField> GetFailedFields()
    {
        List<SupportField> failed = [];
        if (string.IsNullOrWhiteSpace(Name))
            failed.Add(SupportField.Name);
        if (!StringUtils.IsValidEmail(Email))
            failed.Add(SupportField.Email);
        if (string.IsNullOrWhiteSpace(Message) && Pieces.Count == 0)
            failed.Add(SupportField.Message);
        if (string.IsNullOrEmpty(Subject))
            failed.Add(SupportField.Subject);
        return failed;
    }

    /// <param name="song">The song that the request is about, if any.</param>
    public string GetBody(Song? song, int? scoreId)
    {
        var body = $"Name: {Name}\nSubject: {Subject}\nPhone: {Phone}\nEmail: {Email}\nMessage: \n{Message}\n";
        if (song is not null)
            body +=
                $"\n\nSong Id: {song.Id}\nSong Name:  {song.Title.English}\nScore Id: {scoreId}\nInstrument: {song.InstrumentTerm.English}\nLevel: {song.DifficultyLevel.English}\n";
        return body
            + $"\n\nDevice: {Device.Model}\nOS: {Device.OperatingSystem}\nApp Version: {Application.Version}"
            + $"\nPlatform: {MyPlatform.GetCurrentPlatformString()}\nDevice memory: {Device.MemoryMegabytes}MB";
    }
}
