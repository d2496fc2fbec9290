/*
 * Collects a message to the support team, checks it and sends it. Every edit runs UpdateUi, which
 * reads the controls into a SupportRequest and shows or hides parts of the form by its contents.
 * OnSubmitClick reads them again and either marks the failed fields or hands the request to Send.
 * Send records the event, calls SupportService and closes the form only if the request was
 * accepted; otherwise the form stays filled in for another try.
 */
using System.Globalization;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Studio;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>The form for writing to the support team. It keeps what was typed until the service has taken it.</summary>
public sealed class SuggestImprovementPopupUITK : BottomSlidingPopup
{
    /// <summary>
    /// Besides being sent as a name, this value decides whether the song field is shown and whether
    /// its pieces are read.
    /// </summary>
    private const string SuggestPiece = "suggest_piece";
    /// <summary>
    /// Stays the same in all languages, unlike the subject that the user reads. As a tag it becomes
    /// "Related_to_this_score".
    /// </summary>
    private const string RelatedToScoreBackendName = "Related to this score";

    [Bind]
    private readonly ZembrinToggleButtonGroup suggestImprovementTabGroup = null!;

    [Bind]
    private readonly Label scoreDetailsSection = null!;

    [Bind]
    private readonly ZembrinSelectionDropdown subjectDropdown = null!;

    [Bind]
    private readonly TextField nameInputField = null!,
        emailInputField = null!,
        phoneInputField = null!,
        messageInputField = null!;

    [Bind]
    private readonly AutoSuggestWidget songSuggestions = null!;

    [Bind]
    private readonly Button submitButton = null!;

    // Keys rather than texts, so that the list reads in the language of the moment it is shown.
    private readonly List<(string Key, string BackendName)> subjects =
    [
        (LocalizedKeys.ScorePlayer_SuggestImprovementMenu_AccountQuestions, "account_billing_subscription"),
        (LocalizedKeys.ScorePlayer_SuggestImprovementMenu_ProductQuestions, "product"),
        (LocalizedKeys.ScorePlayer_SuggestImprovementMenu_SuggestMusicalPiece, SuggestPiece),
        (LocalizedKeys.ScorePlayer_SuggestImprovementMenu_SuggestFeature, "suggest_feature"),
        (LocalizedKeys.ScorePlayer_SuggestImprovementMenu_ReportAnIssue, "issue_report"),
        (LocalizedKeys.ScorePlayer_SuggestImprovementMenu_SchoolQuestions, "school_teacher"),
        (LocalizedKeys.Common_Others, "other"),
    ];

    private enum SuggestImprovementTab
    {
        RelatedToScore,
        General,
    }

    /// <summary>
    /// Only with an open score or a studio player is there a song to write about; otherwise the
    /// tabs are hidden and the form stays on General.
    /// </summary>
    private static bool IsInScorePlayer => ScorePlayer.IsScoreLoaded || StudioPlayerBehaviour.HasInstance;

    private static string? UserEmail => Lore.UserManager.CurrentUserEmail;

    private bool IsAboutScore =>
        suggestImprovementTabGroup.GetValue<SuggestImprovementTab>() == SuggestImprovementTab.RelatedToScore;

    protected override void SetupPopup()
    {
        // Chosen before UpdateUi runs, because IsAboutScore reads the tab to decide which parts
        // are shown.
        suggestImprovementTabGroup.SetValueWithoutNotify(SuggestImprovementTab.General);
        suggestImprovementTabGroup.RegisterValueChanged<SuggestImprovementTab>(_ => UpdateUi());
        suggestImprovementTabGroup.IsActive = IsInScorePlayer;
        if (IsInScorePlayer)
            scoreDetailsSection.Text = DescribeScore(Lore.SongManager.CurrentSong!);

        emailInputField.Text = UserEmail ?? "";
        // The phone number is left out because it is optional: no check depends on it, so it can
        // neither be marked invalid nor change the button.
        foreach (var input in new[] { nameInputField, emailInputField, messageInputField })
            input.Changed += _ => Edited(input);
        // The options must keep the order of the subjects list, as Read looks the choice up by its
        // index.
        subjectDropdown.Setup(subjects.Select(subject => Localization.GetTranslation(subject.Key)));
        subjectDropdown.OptionSelected += _ => Edited(subjectDropdown);
        songSuggestions.DataSource = new SpotifySuggestionService();
        songSuggestions.SelectionChanged += UpdateUi;
        submitButton.Clicked += OnSubmitClick;
        UpdateUi();
    }

    protected override void OnHidingStarted()
    {
        // The suggestions open in a popup of their own, and a search still waiting could open it
        // after the form has begun to close.
        songSuggestions.HideSuggestionPopup();
        base.OnHidingStarted();
    }

    private static string DescribeScore(Song song)
    {
        return string.Join(
            '\n',
            Line(LocalizedStrings.ScorePlayer_SuggestImprovementMenu_ScoreId, Lore.CurrentScoreData.Score?.Id),
            Line(LocalizedStrings.ScorePlayer_SuggestImprovementMenu_NameOfScore, song.Title.Get()),
            Line(LocalizedStrings.ScorePlayer_SuggestImprovementMenu_Instrument, song.InstrumentTerm.Get()),
            Line(LocalizedStrings.ScorePlayer_SuggestImprovementMenu_Level, song.DifficultyLevel.Get())
        );

        static string Line(string format, object? value) => string.Format(CultureInfo.InvariantCulture, format, value);
    }

    private static void Track(string eventName, Dictionary<string, string?> properties)
    {
        // Adds to the dictionary it is given, so callers should pass one made for this event.
        properties["Time Since Start in sec"] = Math.Round(Clock.RealTime).ToString(CultureInfo.InvariantCulture);
        Lore.AnalyticsManager.TrackEvent(eventName, properties);
    }

    private void Edited(Element input)
    {
        // The mark goes at the first edit, before the new value is known to be valid; the next
        // submit checks it again.
        input.SetClass("invalid", false);
        UpdateUi();
    }

    private void UpdateUi()
    {
        var request = Read();
        scoreDetailsSection.IsActive = IsAboutScore;
        subjectDropdown.IsActive = !IsAboutScore;
        songSuggestions.IsActive = request.BackendName == SuggestPiece;
        // This only changes the look. The button still takes clicks, so that OnSubmitClick can
        // show what is missing.
        submitButton.SetClass("disabled", request.GetFailedFields().Count > 0);
    }

    private SupportRequest Read()
    {
        // The score tab has a fixed subject. Otherwise the dropdown's index picks one, and with
        // nothing chosen the lookup gives a default pair whose null key fails the pattern. Subject
        // is then null, which GetFailedFields reports.
        var (subject, backendName) =
            IsAboutScore ? (LocalizedStrings.ScorePlayer_SuggestImprovementMenu_Related, RelatedToScoreBackendName)
            : subjects.ElementAtOrDefault(subjectDropdown.SelectedIndex) is ({ } key, var name)
                ? (Localization.GetTranslation(key), name)
            : ((string?)null, (string?)null);
        var request = new SupportRequest(
            nameInputField.Text,
            emailInputField.Text,
            phoneInputField.Text,
            messageInputField.Text,
            subject,
            backendName,
            []
        );
        if (backendName != SuggestPiece)
            return request;

        // A title that the search did not know is still a suggestion.
        var typed = songSuggestions.TypedText.Trim();
        // An item without track data of its own still goes along, with just its id and title.
        request.Pieces.AddRange(
            songSuggestions.SelectedItems.Select(item =>
                item.OriginalData as SuggestionTrackData ?? new() { ExternalId = item.Id, Title = item.Title }
            )
        );
        // A typed "Nocturne" with the message "Please" becomes "Nocturne", a line break and
        // "Please". Since the title is then part of the message, it also satisfies the check for
        // an empty one.
        return typed.Length == 0 ? request : request with { Message = $"{typed}\n{request.Message}" };
    }

    private void OnSubmitClick()
    {
        // Read afresh, because not every control reports its edits to UpdateUi.
        var request = Read();
        var failed = request.GetFailedFields();
        if (failed.Count == 0)
        {
            Send(request).Forget();
            return;
        }

        // All failed fields are marked, but only the first is complained of, in the order in which
        // GetFailedFields adds them.
        failed.ForEach(kind => Describe(kind).Input.SetClass("invalid", true));
        Track("Contact us Wrong Input", new() { ["email"] = UserEmail, ["Error"] = string.Join(", ", failed) });
        GeneralPopups.ShowNotificationPopup(Vocabulary.ContactUsIncompleteInfo, Describe(failed[0]).Complaint);
    }

    /// <summary>
    /// Pairs each failed field with its control and its complaint. The last arm serves Subject, and
    /// would also catch any field added to the enum without an arm here.
    /// </summary>
    private (Element Input, VocabularyTerm Complaint) Describe(SupportField kind) =>
        kind switch
        {
            SupportField.Name => (nameInputField, Vocabulary.ContactUsErrorName),
            SupportField.Email => (emailInputField, Vocabulary.ContactUsErrorEmail),
            SupportField.Message => (messageInputField, Vocabulary.ContactUsErrorMessage),
            _ => (subjectDropdown, Vocabulary.ContactUsErrorSubject),
        };

    // Closing the form does not call the request back.
    private async Task Send(SupportRequest request)
    {
        // Built before the wait, so edits made while the request is under way do not alter it. On
        // the General tab the song is null, and GetBody then leaves out the score id as well.
        var body = request.GetBody(IsAboutScore ? Lore.SongManager.CurrentSong : null, Lore.CurrentScoreData.Score?.Id);
        Track(
            "Contact us",
            new()
            {
                ["Contact Name"] = request.Name,
                ["Contact Email"] = request.Email,
                ["Contact Subject"] = request.Subject,
                ["Contact Message"] = body,
                ["Contact Tags"] = string.Join(',', request.Tags),
                ["Contact Song Suggestions"] = string.Join(
                    ',',
                    request.Pieces.Select(piece => $"{piece.Title}:{piece.ExternalId}")
                ),
            }
        );

        // Sets both to false: nothing is accepted yet, and the button stays off during the call so
        // that a second click cannot send the request twice.
        var isAccepted = submitButton.IsEnabled = false;
        try
        {
            isAccepted = await SupportService.SendSupportRequest(
                request.Name,
                request.Email,
                request.Subject!,
                body,
                request.Tags,
                request.Pieces
            );
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            // The failure is logged and isAccepted stays false, so an exception and a refusal lead
            // to the same message below.
            ZemDebug.LogException(exception);
        }

        if (isAccepted)
        {
            // The user may have closed the form during the call; the notification is shown all the
            // same.
            if (IsShowingOrShown)
                Hide();
            GeneralPopups.ShowNotificationPopup(
                LocalizedStrings.ContactUs_SuccessSendTitle,
                LocalizedStrings.ContactUs_SuccessSendMessage
            );
            return;
        }

        // The fields have not been touched, so the user can send the same text again.
        submitButton.IsEnabled = true;
        GeneralPopups.ShowNotificationPopup(
            LocalizedStrings.ContactUs_ErrorSendTitle,
            LocalizedStrings.ContactUs_ErrorSendMessage
        );
    }
}
