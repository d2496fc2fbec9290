/*
 * Shows a field's caption and, through Flash, a word that stays for two seconds and then fades
 * out. The fade is a tween bound to this view, which lets a new flash cancel the one before.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Accounts.Screens.Profiles;

/// <summary>The caption of a field, beside which a word can appear for a moment.</summary>
public sealed class FieldTitle : View
{
    private const float HoldSeconds = 2;
    private const float FadeSeconds = 0.25f;

    [Bind]
    private readonly Label fieldCaption = null!,
        savedLabel = null!;

    [Bind]
    private readonly Element savedContainer = null!;

    /// <summary>
    /// Relies on the bound elements being present when the constructor's body runs.
    /// </summary>
    public FieldTitle() => savedContainer.IsVisible = false;

    public string Text
    {
        get => fieldCaption.Text;
        set => fieldCaption.Text = value;
    }

    public void Flash(string word)
    {
        // Without this, a flash from a moment ago would still fade and hide the container in the
        // middle of the new one.
        Tween.KillAll(this);
        (savedLabel.Text, savedContainer.IsVisible, savedContainer.Opacity) = (word, true, 1);
        Tween
            .To(1, 0, FadeSeconds, opacity => savedContainer.Opacity = opacity)
            .SetDelay(HoldSeconds)
            .BindTo(this)
            .OnComplete(() => savedContainer.IsVisible = false);
    }
}
