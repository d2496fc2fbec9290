/*
 * Shows one form for two purposes, with isRegistration deciding texts, buttons and the call made;
 * the two sealed classes at the end fix its value. OnCreate sets up what stays the same, while
 * OnOpened resets error and fields at each opening. Submit validates the form and SignIn sends it,
 * or a social platform's credentials, to the authentication manager. The panel closes on success
 * and stays open on failure.
 */
using Zembrin.App.Accounts.Authentication;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Accounts.Screens.Login;

/// <summary>The older screens for logging in and for registering, which ask no questions first.</summary>
public abstract class AuthenticationPanelBehaviour(bool isRegistration) : PanelBase
{
    [Bind]
    private readonly Label authTitle = null!,
        messageText = null!,
        warningText = null!;

    [Bind]
    private readonly Element warningStripe = null!,
        deleteButton = null!;

    [Bind]
    private readonly TextField emailField = null!,
        passwordField = null!;

    [Bind]
    private readonly Button authButton = null!,
        createAccountButton = null!;

    public override bool CanBeHiddenByBackButton => true;

    public override void OnOpened()
    {
        base.OnOpened();
        // Clears what an earlier visit may have left and brings the ordinary message back.
        SetError(null);
        Lore.AnalyticsManager.TrackEvent(isRegistration ? "RegisterScreen" : "LoginScreen");
        (emailField.Text, passwordField.Text) = (isRegistration ? "" : Lore.Storage.Data.Auth.CachedEmail ?? "", "");
    }

    /// <summary>
    /// The login texts are not set here, so they come from elsewhere; registration replaces them.
    /// The delete button appears just for registration in a build that is not a release.
    /// </summary>
    protected override void OnCreate()
    {
        (createAccountButton.IsDisplayed, deleteButton.IsDisplayed) = (
            !isRegistration,
            isRegistration && !Lore.IsRelease
        );
        if (isRegistration)
            (authTitle.Text, authButton.Text, messageText.Text) = (
                LocalizedStrings.Register_Title,
                LocalizedStrings.Register_RegisterButton,
                LocalizedStrings.Onboarding_Welcome_Recommended
            );
        passwordField.Submitted += _ => Submit();
    }

    /// <summary>
    /// The message and the warning take turns: a text shows the warning and hides the message, null
    /// does the reverse.
    /// </summary>
    private void SetError(string? text) =>
        (warningText.Text, warningStripe.IsDisplayed, messageText.IsDisplayed) = (text, text is not null, text is null);

    /// <summary>
    /// The e-mail is checked first, so with both fields wrong just that error shows. For a missing
    /// password, registration says that it is empty, while login gives the same text as for
    /// incorrect data.
    /// </summary>
    private void Submit()
    {
        var form = LoginForm.Submit(isRegistration, emailField.Text, passwordField.Text);
        if (!form.HasEmail)
            SetError(Vocabulary.WrongEmailFormat.Get());
        else if (!form.HasPassword)
            SetError(isRegistration ? Vocabulary.PasswordEmpty.Get() : AuthErrors.IncorrectData);
        else
            SignIn(form.Credentials).Forget();
    }

    private void OnSocialChosen(SocialPlatform platform) => SignIn(new SocialUserCredentials(platform)).Forget();

    private async Task SignIn(IUserCredentials credentials)
    {
        var manager = Lore.AuthenticationManager;
        try
        {
            // Close comes after the await, so it is reached when the manager's task completes
            // without an exception.
            await (isRegistration ? manager.RegisterNewAccount(credentials) : manager.Login(credentials));
            Close();
        }
        catch (Exception failure)
        {
            // A null description means that the failure needs no message, and the panel is left as
            // it was.
            if (AuthErrors.Describe(failure, Vocabulary.Error.Get()) is { } text)
                SetError(text);
        }
    }

    private void GoToAccountCreation() => SwapPanel(Screens.Get<CreateAccountPanel>());

    private void OnDeleteAccountClick()
    {
        // Read before the question is asked, so confirming deletes the address that stood in the
        // field at the click.
        var email = emailField.Text.ToLowerInvariant();
        GeneralPopups.ShowConfirmationPopup(
            "Delete confirmation",
            "Are you sure you want to completely delete your account from the server?\nYou won't be able to recover it after that.",
            () => Lore.AuthenticationManager.DeleteAccount(email).Forget(),
            "DELETE",
            ButtonType.Secondary
        );
    }
}

/// <summary>
/// Has the link to account creation, and starts with the cached e-mail address.
/// </summary>
public sealed class LoginPanel() : AuthenticationPanelBehaviour(isRegistration: false);

/// <summary>
/// Starts with both fields empty.
/// </summary>
public sealed class CreateAccountPanel() : AuthenticationPanelBehaviour(isRegistration: true);
