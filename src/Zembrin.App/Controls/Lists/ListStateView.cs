/*
 * Each public Show method describes its state to the private Show, which sets the picture,
 * spinner, texts and button together, so nothing of the previous state remains. Show and Hide also
 * switch List the opposite way to this view. Assigning List changes no display by itself; the next
 * Show or Hide does.
 */
using Zembrin.App.Localisation;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Controls;

/// <summary>What stands in a list's place while it is loading, empty, failed or offline. It starts hidden.</summary>
public sealed class ListStateView : View
{
    [Bind]
    private readonly Element stateSpinner = null!;

    [Bind]
    private readonly Image statePicture = null!;

    [Bind]
    private readonly Label stateTitle = null!,
        stateMessage = null!;

    [Bind]
    private readonly Button stateButton = null!;

    /// <summary>
    /// Replaced by each Show, so RunAction runs what the latest state asked for, or nothing.
    /// </summary>
    private Action? action;

    /// <summary>The list, if it should be displayed only while this view is hidden: <c>list="#songs"</c>.</summary>
    public Element? List { get; set; }

    public void ShowLoading(string? message = null) =>
        Show(null, null, message ?? LocalizedStrings.ScorePlayer_Loading);

    /// <param name="picture">A path under <c>assets/</c>.</param>
    public void ShowEmpty(
        string title,
        string? message = null,
        string picture = "pictures/empty-search.svg",
        string? buttonText = null,
        Action? onClick = null
    ) => Show(picture, title, message, buttonText, onClick);

    /// <summary>
    /// With a null retry the button stays hidden, though its caption is set.
    /// </summary>
    public void ShowFailed(Action? retry, string? message = null) =>
        Show(
            "pictures/error.svg",
            Vocabulary.ErrorTitle.Get(),
            message ?? Vocabulary.SomethingWentWrong.Get(),
            LocalizedStrings.Common_TryAgain,
            retry
        );

    public void ShowOffline(Action? retry = null) =>
        Show(
            "pictures/offline.svg",
            Vocabulary.NoInternetConnection.Get(),
            LocalizedStrings.ContactUs_ErrorSendMessage,
            LocalizedStrings.Common_TryAgain,
            retry
        );

    /// <summary>Failed or offline, as the connection now stands.</summary>
    public void ShowFailure(Action? retry)
    {
        // The connection is read once, at the call. A later change does not switch the view from
        // one state to the other.
        if (Lore.NetworkManager.IsInternetAvailable)
            ShowFailed(retry);
        else
            ShowOffline(retry);
    }

    public void Hide()
    {
        // Texts and action are left as they are, since the next Show overwrites them all.
        IsActive = false;
        List?.IsDisplayed = true;
    }

    /// <summary>
    /// A null picture means loading and turns the spinner on in its place. The button depends on
    /// onClick alone: a buttonText without an onClick shows no button.
    /// </summary>
    private void Show(
        string? picture,
        string? title,
        string? message,
        string? buttonText = null,
        Action? onClick = null
    )
    {
        (statePicture.Src, statePicture.IsActive, stateSpinner.IsActive) = (
            picture,
            picture is not null,
            picture is null
        );
        (stateTitle.Text, stateMessage.Text, stateButton.Text) = (title, message, buttonText ?? "");
        stateTitle.SetActiveIfTextExists(title);
        stateMessage.SetActiveIfTextExists(message);
        (action, stateButton.IsActive) = (onClick, onClick is not null);
        IsActive = true;
        List?.IsDisplayed = false;
    }

    private void RunAction() => action?.Invoke();
}
