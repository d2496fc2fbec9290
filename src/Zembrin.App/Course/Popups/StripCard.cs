/*
 * Holds the common parts of a strip card and the animations played on them. The constructor looks
 * the parts up and routes clicks on the body to OnItemClicked, which a subclass supplies. A
 * subclass sets IsCompleted before it calls ShowCompletion, because the check mark copies that
 * value. The Hide methods set a scale of zero, from which the check mark's animation grows it back
 * to one.
 */
using Zembrin.App.Utils;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Course.Popups;

/// <summary>What the part and activity cards of a strip share: the body, the check mark, the start button.</summary>
public abstract class StripCard
{
    protected StripCard(Element element)
    {
        Element = element;
        // The first child is the body; a layout without children serves as its own body.
        Body = element.Children.Count > 0 ? element.Children[0] : element;
        // The body takes every click, so it stands for the whole card.
        Body.Clicked += OnItemClicked;
        Body.Style.AspectRatio = CourseCardAspect.AspectRatio;
        CompletionCheck = element.Get<Toggle>("completion-check");
        StartButton = element.Get<Element>("start-button");
        // Label and connector are looked up with Find because a layout may lack them; the code
        // that uses the connector skips it when null.
        StartButtonLabel = element.Find<Label>("start-button-label");
        PreviewImage = element.Get<Image>("preview-image");
        Connector = element.Find<Element>("card-connector");
        Connector?.IsActive = false;
    }

    public Element Element { get; }
    public Element Body { get; }
    public bool IsCompleted { get; protected set; }

    /// <summary>What the arrival centres on.</summary>
    public abstract Element RootVisualElement { get; }

    protected Toggle CompletionCheck { get; }
    protected Element StartButton { get; }
    protected Label? StartButtonLabel { get; }
    protected Image PreviewImage { get; }
    private Element? Connector { get; }

    public void SetConnectorVisibility(bool isVisible) => Connector?.IsActive = isVisible;

    public void Center() => Element.ScrollToCenter();

    /// <summary>
    /// The scale runs from 0 to 1, and the check mark's own destroy token ends the animation with
    /// the element.
    /// </summary>
    public Task PlayCheckmarkAnimation(float seconds) =>
        CompletionCheck.Animate(
            0,
            1,
            seconds,
            Ease.OutBounce,
            (check, scale) => check.Style.Scale = scale,
            CompletionCheck.DestroyToken
        );

    public Task PlayContinueButtonAnimation(float seconds) =>
        StartButton.AnimateScaleBounce(1, 1.2f, seconds, 0.25f, StartButton.DestroyToken);

    public void HideCheckmarkInstantly() => CompletionCheck.Style.Scale = 0;

    public void HideContinueButtonInstantly() => StartButton.Style.Scale = 0;

    protected void ShowCompletion(bool isShown)
    {
        // The mark must not take the pointer, or a click on it would miss the body.
        CompletionCheck.IsPickable = false;
        CompletionCheck.SetWithoutNotify(IsCompleted);
        CompletionCheck.IsActive = isShown;
    }

    protected abstract void OnItemClicked();
}
