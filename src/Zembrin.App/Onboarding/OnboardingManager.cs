/*
 * Builds an ordered list of steps and moves a state machine along it, while the answers collect in
 * OnboardingData. Forward moves go through GoToState and EnterState, which loads the styles before
 * their page opens; GoBack walks the same list in reverse. The login popup can cover a running
 * flow, which is later resumed from the answers given so far. A completed login, or a return to
 * the welcome screen, clears steps, answers and popup together. Initialize has to run first, since
 * it connects the login events.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Authentication;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Course;
using Zembrin.App.Onboarding.Pages;
using Zembrin.App.Onboarding.SetUp;
using Zembrin.App.Onboarding.States;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Screens;
using Zembrin.Engine;

namespace Zembrin.App.Onboarding;

/// <summary>Leads somebody without a login from the welcome screen through the questions to an account.</summary>
public sealed class OnboardingManager : IDisposable
{
    private readonly CancellationTokenSource lifetime = new();
    private readonly StateMachine stateMachine = new();

    /// <summary>Empty while no flow runs.</summary>
    private List<BaseOnboardingState> orderedStates = [];
    private AuthPopupUITK? loginPopup;

    /// <summary>
    /// ClearData replaces this object, so code that needs the answers later must take its reference
    /// beforehand.
    /// </summary>
    public OnboardingData OnboardingData { get; private set; } = new();

    private static PopupManager Popups => PopupManager.Instance;

    public void Initialize()
    {
        Lore.AuthenticationManager.LoginCompleted += OnAuthManagerRegistrationCompleted;
        Lore.AuthenticationManager.ConfigurationStarted += OpenAccountSetUp;
    }

    /// <summary>
    /// Cancelling the token also makes a style load that is still pending return before it changes
    /// the state.
    /// </summary>
    public void Dispose()
    {
        stateMachine.Stop();
        lifetime.Cancel();
    }

    public void OpenWelcomeScreen()
    {
        if (ShopBehaviour.HasInstance)
            ShopBehaviour.Instance.OpenDefaultTab();
        ClearData();
        Popups.ShowPopup<WelcomePopupUITK>();
    }

    /// <summary>
    /// The order of this list is the order of the questions, and both GoToState and GoBack rely on
    /// it. Each start creates new state objects, which lets EnterState recognise a step from an
    /// earlier flow.
    /// </summary>
    public void StartOnboarding()
    {
        stateMachine.Stop();
        orderedStates =
        [
            new SelectInstrumentState(this),
            new SelectLevelState(this),
            new TeacherVerificationState(this),
            new SelectStylesState(this),
            new RegistrationState(this),
        ];
        stateMachine.Start(orderedStates);
    }

    /// <summary>A flow that has reached the registration waits behind the login, and can be resumed.</summary>
    public void OpenLoginScreen()
    {
        CloseLoginPopup();
        (stateMachine.CurrentState as RegistrationState)?.ExitState();
        loginPopup = Popups.ShowPopup<AuthPopupUITK>();
        loginPopup.BackClicked += OpenWelcomeScreen;
    }

    public void CreateAccountClickedHandler()
    {
        CloseLoginPopup();
        // Steps exist only while a flow is under way; someone who came straight to the login
        // starts at the welcome screen.
        if (orderedStates.Count > 0)
            ResumeOnboarding();
        else
            OpenWelcomeScreen();
    }

    /// <summary>
    /// Works from the current answers, so it has to be called before they are cleared. The feedback
    /// page follows once the features popup starts hiding.
    /// </summary>
    public void OpenFeaturesPopup()
    {
        var answers = OnboardingData;
        var isOffered = ZemLearnManager.IsZemLearnOffered(
            answers.Instrument,
            answers.SubInstrument,
            answers.UserLevel,
            answers.UserSubLevel
        );
        Popups.ShowPopup<FeaturesPopupUITK>(new FeaturesOptions(answers.UserLevel, isOffered)).StartedHiding +=
            FollowWithFeedback(answers.Instrument);
    }

    public void OpenFeedbackPage(Instrument instrument) =>
        Popups.ShowPopup<FeedbackPopupUITK>(new FeedbackOptions(instrument));

    /// <summary>Goes on to a step, or to the first one after it that applies.</summary>
    internal void GoToState<T>()
        where T : BaseOnboardingState
    {
        // If the teacher step cannot be entered, for example, a request for it leads to the styles
        // step. Nothing happens when no step from there on applies, or when the list is empty.
        if (orderedStates.SkipWhile(state => state is not T).FirstOrDefault(state => state.CanEnter()) is { } target)
            EnterState(target, lifetime.Token).Forget();
    }

    internal void GoBack()
    {
        if (stateMachine.CurrentState is not { } current)
            return;
        // Takes the nearest earlier step that allows going back and can be entered; from the first
        // step there is none, so the welcome screen opens and the answers are cleared.
        if (
            orderedStates
                .TakeWhile(state => state != current)
                .LastOrDefault(state => state.CanGoBack && state.CanEnter()) is
            { } previous
        )
            stateMachine.ChangeState(previous);
        else
            OpenWelcomeScreen();
    }

    private static void OpenAccountSetUp()
    {
        if (ScreenManager.HasInstance)
            ScreenManager.Instance.Open<SelectInstrumentOnBoardingPanelBehaviour>(doCloseOthers: true);
    }

    // No profile is current yet after a registration, so the reviews go by the instrument that was just named.
    private Action<PopupBase> FollowWithFeedback(Instrument instrument) => _ => OpenFeedbackPage(instrument);

    // The step that asked stays on screen until the styles are there, so that it can ask again.
    private async Task EnterState(BaseOnboardingState target, CancellationToken token)
    {
        // Styles are loaded only when none are cached. OnboardingData drops the cache when the
        // instrument or level changes, so they are then fetched anew.
        if (target is SelectStylesState && OnboardingData is { CachedStyleOptions: null } answers)
        {
            answers.CachedStyleOptions = await LoadingOverlays.During(
                UserService.GetStyles(answers.Instrument, answers.SubInstrument, answers.UserLevel, token).OrDefault()
            );
            // During the load the flow may have been cleared or restarted. The list then no longer
            // contains this step, and entering it would bring back an abandoned flow.
            if (token.IsCancellationRequested || !orderedStates.Contains(target))
                return;
            // Null means the load failed; the cache stays empty, so the next attempt loads again.
            if (answers.CachedStyleOptions is null)
            {
                GeneralPopups.ShowInternetNotAvailablePopup();
                return;
            }
        }
        stateMachine.ChangeState(target);
    }

    private void ResumeOnboarding()
    {
        // Checks the furthest progress first. Chosen styles lead to registration, a known level or
        // cached styles to the styles step, and an instrument alone to the level step.
        if (OnboardingData.Styles is { Count: > 0 })
            GoToState<RegistrationState>();
        else if (OnboardingData is { CachedStyleOptions: not null } or { UserLevel: not UserLevel.Unknown })
            GoToState<SelectStylesState>();
        else if (OnboardingData.Instrument == Instrument.None)
            GoToState<SelectInstrumentState>();
        else
            GoToState<SelectLevelState>();
    }

    // Every way in ends here, also a sign-in that an earlier run left in the browser.
    private void OnAuthManagerRegistrationCompleted(AuthResult result, IUserCredentials credentials)
    {
        // Has to come before ClearData, which replaces the answers that the features popup is
        // built from.
        if (result.IsNewUser)
            OpenFeaturesPopup();
        ClearData();
        Popups.ClosePopup<WelcomePopupUITK>();
    }

    private void ClearData()
    {
        // The machine is stopped before its steps are dropped, and the emptied list makes a
        // pending EnterState give up.
        stateMachine.Stop();
        (orderedStates, OnboardingData) = ([], new());
        CloseLoginPopup();
    }

    private void CloseLoginPopup()
    {
        loginPopup?.Hide();
        loginPopup = null;
    }
}
