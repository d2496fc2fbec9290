/*
 * Shows one email and password form in two modes: without options it logs in, and with
 * RegistrationOptions it creates an account from the onboarding's answers. SetupPopup words the
 * page for the mode and hooks up the fields. Submit checks the typed form and has Refuse mark the
 * field at fault, while a chosen social platform needs no form. Both ways meet in SignIn, which
 * calls the authentication manager and puts a failure in the banner. Closing and switching mode
 * hide nothing here: they are handed to the listener and to the onboarding manager.
 */
using System.Globalization;
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Authentication;
using Zembrin.App.Core.DevMenu;
using Zembrin.App.Library;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Onboarding.Pages;

/// <summary>Logs in or, when it is given the onboarding's answers, creates an account.</summary>
public sealed class AuthPopupUITK : OnboardingPage<RegistrationOptions>
{
    [Bind]
    private readonly OnboardingBarController onboardingStepsBar = null!;

    [Bind]
    private readonly Label titleLogin = null!,
        titleRegister = null!,
        message = null!,
        errorMessage = null!,
        socialTitleText = null!,
        messageText = null!,
        actionText = null!;

    [Bind]
    private readonly Element errorBanner = null!;

    [Bind]
    private readonly TextField emailInputField = null!,
        passwordInputField = null!;

    [Bind]
    private readonly Button authButton = null!,
        forgotPasswordButton = null!;

    /// <summary>The popup stays until its listener hides it.</summary>
    public event Action? BackClicked;

    protected internal override Button DefaultButton => authButton;
    protected override string ShownEvent => IsRegistration ? "Create Account Shown" : "Login Shown";

    /// <summary>
    /// The mode is read from the options, so Options.OnboardingData may be used only where this is
    /// true.
    /// </summary>
    private bool IsRegistration => Options is not null;

    /// <summary>
    /// The base method is not called, so closing does no more than raise the event. Leaving a login
    /// is not tracked here.
    /// </summary>
    public override void OnCloseButtonClicked()
    {
        if (IsRegistration)
            Lore.AnalyticsManager.TrackEvent("Create Account Back Clicked");
        BackClicked?.Invoke();
    }

    protected override void SetupPopup()
    {
        onboardingStepsBar.Steps = IsRegistration ? 4 : 0;
        titleRegister.IsDisplayed = IsRegistration;
        titleLogin.IsDisplayed = forgotPasswordButton.IsDisplayed = !IsRegistration;
        // Hooked to the title that is displayed in this mode, as the hidden one cannot be clicked.
        _ = new ClickingPopupOpeningController<DevMenuPopup>(IsRegistration ? titleRegister : titleLogin);
        if (IsRegistration)
            WordForRegistration(Options.OnboardingData);
        else
            emailInputField.Text = Lore.Storage.Data.Auth.CachedEmail ?? "";
        // Typing clears the field's own mark and the shared banner. The handlers are added after
        // the cached email is filled in, so that assignment does not reach them.
        foreach (var input in (TextField[])[emailInputField, passwordInputField])
            input.Changed += _ =>
            {
                input.RemoveClass("error");
                ShowError(null);
            };
        forgotPasswordButton.Clicked += AccountPages.OpenResetPassword;
        ShowError(null);
    }

    /// <summary>
    /// Away from phones the first field still to be filled takes the focus: with a cached email
    /// that is the password, otherwise the email.
    /// </summary>
    protected override void OnShown()
    {
        base.OnShown();
        if (!Lore.Settings.IsPhone)
            (emailInputField.Text.Length == 0 ? emailInputField : passwordInputField).Focus();
    }

    private void WordForRegistration(OnboardingData answers)
    {
        var freeScores = FreeScoresManager.GetFreeScoreIds(
            answers.UserLevel,
            answers.Instrument,
            answers.SubInstrument
        );
        // The localised text is a format in which {0} is the count of free scores and {1} the
        // instrument's name. A translation may swap them, but a higher index would throw.
        message.Text = string.Format(
            CultureInfo.CurrentCulture,
            LocalizedStrings.Register_Message,
            freeScores.Count,
            InstrumentUtils.GetInstrumentName(answers.Instrument)
        );
        authButton.Text = LocalizedStrings.Register_RegisterButton;
        socialTitleText.Text = LocalizedStrings.Register_SocialHeader;
        messageText.Text = LocalizedStrings.Register_LoginMessage;
        actionText.Text = LocalizedStrings.Register_LoginButton;
    }

    /// <summary>
    /// The banner and the usual message share one switch, so one of them shows at a time. Null
    /// means no error; an empty text would still show the banner.
    /// </summary>
    private void ShowError(string? text) =>
        (errorMessage.Text, errorBanner.IsDisplayed, message.IsDisplayed) = (text, text is not null, text is null);

    private void Refuse(TextField input, VocabularyTerm reason)
    {
        ShowError(reason.Get());
        input.AddClass("error");
        input.Focus();
    }

    /// <summary>
    /// The email is checked first, so a form lacking both is refused for its email alone.
    /// Credentials are read only once both checks have passed.
    /// </summary>
    private void Submit()
    {
        var form = LoginForm.Submit(IsRegistration, emailInputField.Text, passwordInputField.Text);
        if (!form.HasEmail)
            Refuse(emailInputField, Vocabulary.WrongEmailFormat);
        else if (!form.HasPassword)
            Refuse(passwordInputField, Vocabulary.PasswordEmpty);
        else
            SignIn(form.Credentials).Forget();
    }

    private void OnSocialChosen(SocialPlatform platform) => SignIn(new SocialUserCredentials(platform)).Forget();

    // On success the onboarding manager takes this popup away.
    private async Task SignIn(IUserCredentials credentials)
    {
        var manager = Lore.AuthenticationManager;
        try
        {
            await (
                IsRegistration
                    ? manager.RegisterNewAccount(credentials, Options.OnboardingData)
                    : manager.Login(credentials)
            );
        }
        catch (Exception failure)
        {
            // A failure without a description ends the attempt with no message. The popup may have
            // been destroyed during the wait, and then its elements must not be touched.
            if (AuthErrors.Describe(failure) is { } text && !IsDestroyed)
            {
                ShowError(text);
                // The loading card took the focus away. A refused password is most often mistyped: it is selected,
                // ready to be typed again.
                if (credentials is PasswordUserCredentials)
                {
                    passwordInputField.Focus();
                    passwordInputField.SelectAll();
                }
            }
        }
    }

    /// <summary>
    /// The event is named after the mode being left, and the manager opens the other one.
    /// </summary>
    private void SwitchMode()
    {
        Lore.AnalyticsManager.TrackEvent(
            IsRegistration ? "Create Account to Login Clicked" : "Login Create Account Clicked"
        );
        if (IsRegistration)
            Lore.OnboardingManager.OpenLoginScreen();
        else
            Lore.OnboardingManager.CreateAccountClickedHandler();
    }
}

/// <summary>
/// Passing these options is what turns the popup from login to registration.
/// </summary>
public sealed class RegistrationOptions(OnboardingData onboardingData) : PopupOptions
{
    public OnboardingData OnboardingData => onboardingData;
}
