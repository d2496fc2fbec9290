/*
 * Collects a name, an e-mail address, a phone number, a subject and a message, checks them, and
 * passes them on as a mailto link. OnCreate fills the subject list once; each OnOpened takes off
 * old error marks and puts in the account's address. OnSubmitClick asks FieldCompletionError for
 * the first bad field and stops there if it gets one, otherwise it starts Send, which builds the
 * link and waits for the mail program. A panel that is closed without sending leaves the name,
 * phone and message as they were typed.
 */
using System.Globalization;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Accounts.Screens.Tab;

/// <summary>A message to the support, which is handed to the system's mail program.</summary>
public sealed class ContactUsPanelBehaviour : PanelBase
{
    private const int MinEmailLength = 5;
    private static readonly VocabularyTerm[] Subjects =
    [
        Vocabulary.ContactUsSub0,
        Vocabulary.ContactUsSub1,
        Vocabulary.ContactUsSub2,
        Vocabulary.ContactUsSub3,
        Vocabulary.ContactUsSub4,
        Vocabulary.ContactUsSub5,
    ];

    [Bind]
    private readonly TextField nameField = null!,
        emailField = null!,
        phoneField = null!,
        messageField = null!;

    [Bind]
    private readonly ZembrinSelectionDropdown subject = null!;

    public override bool CanBeHiddenByBackButton => true;

    /// <summary>
    /// The phone field is in the list so that it is emptied with the others, though
    /// FieldCompletionError never asks for it.
    /// </summary>
    private TextField[] Fields => [nameField, emailField, phoneField, messageField];

    public override void OnOpened()
    {
        base.OnOpened();
        foreach (var input in Fields)
            input.RemoveClass("error");
        emailField.SetWithoutNotify(Lore.UserManager.CurrentUserEmail);
    }

    protected override void OnCreate()
    {
        // The last subject is chosen at first: with six terms that is index 5.
        subject.Setup(Subjects.Select(term => term.Get()), selectedIndex: Subjects.Length - 1);
        foreach (var input in Fields)
            input.Changed += _ => input.RemoveClass("error");
    }

    private (TextField Field, VocabularyTerm Text)? FieldCompletionError() =>
        nameField.Text.Length == 0 ? (nameField, Vocabulary.ContactUsErrorName)
        : emailField.Text.Length < MinEmailLength || !emailField.Text.Contains('@')
            ? (emailField, Vocabulary.ContactUsErrorEmail)
        : messageField.Text.Length == 0 ? (messageField, Vocabulary.ContactUsErrorMessage)
        : null;

    private void OnSubmitClick()
    {
        // Both events carry these; the one for wrong input copies them and adds the error text.
        Dictionary<string, string?> properties = new()
        {
            ["Time Since Start in sec"] = Math.Round(Clock.RealTime).ToString(CultureInfo.InvariantCulture),
            ["email"] = Lore.UserManager.CurrentUserEmail,
        };
        if (FieldCompletionError() is var (input, error))
        {
            input.AddClass("error");
            Lore.AnalyticsManager.TrackEvent("Contact us Wrong Input", new(properties) { ["Error"] = error.Get() });
            GeneralPopups.ShowNotificationPopup(Vocabulary.ContactUsIncompleteInfo, error);
            return;
        }
        Lore.AnalyticsManager.TrackEvent("Contact us", properties);
        Send().Forget();
    }

    /// <summary>The form is emptied only once a mail program has the message, so that none is lost without one.</summary>
    private async Task Send()
    {
        var recipient = SupportAddress();
        if (!await BackgroundRunner.Instance.SendMail(GetContactEmailUri(recipient), recipient))
            return;
        foreach (var sent in Fields)
            sent.SetWithoutNotify("");
        Close();
    }

    private static string SupportAddress()
    {
        // An address for the current platform comes first, then the one under "IOS", and an empty
        // string if neither is listed.
        var addresses = ServiceSettings.Current.SupportAddresses;
        return addresses.GetValueOrDefault(MyPlatform.GetCurrentPlatformString())
            ?? addresses.GetValueOrDefault("IOS")
            ?? "";
    }

    private string GetContactEmailUri(string recipient)
    {
        var platform = MyPlatform.GetCurrentPlatformString();
        var body =
            $"Name: {nameField.Text}\nSubject: {subject.Text}\nPhone: {phoneField.Text}\nEmail: {emailField.Text}\nMessage: \n{messageField.Text}\n"
            + new string('\n', 7)
            + $"Device: {Device.Model}\nOS: {Device.OperatingSystem}\nApp Version: {Application.Version}\nPlatform: {platform}\nDevice memory: {Device.MemoryMegabytes}MB";
        // Escaping turns line breaks into %0A and an ampersand into %26, so typed text cannot end
        // the body parameter early.
        return $"mailto:{recipient}?subject={Uri.EscapeDataString(Vocabulary.ContactUsEmailTitle.Get())}&body={Uri.EscapeDataString(body)}";
    }
}
