/*
 * Pages through five reviews by swipe, arrow key or paginator button. SetupPopup moves the review
 * that suits the instrument to the front, both in the pages array and among the elements. Swipes
 * and keys go through Turn, which keeps the index in range, and everything ends in SetPage, which
 * updates paginator, texts and position together. The paginator holds the current index, which is
 * a place in the order shown and not a review's number.
 */
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;

namespace Zembrin.App.Onboarding.Pages;

/// <summary>Five reviews to page through, beginning with the one from the user's family of instruments.</summary>
public sealed class FeedbackPopupUITK : OnboardingPage<FeedbackOptions>
{
    /// <summary>
    /// The container's children and the numbered texts, Message1 to Message5 and their authors,
    /// must match this count.
    /// </summary>
    private const int PageCount = 5;
    private const float SwipeDistance = 50;
    private const float SwipeSeconds = 0.5f;

    [Bind]
    private readonly Label feedbackMessage = null!,
        feedbackUser = null!;

    [Bind]
    private readonly Element pagesContainer = null!,
        pagination = null!;

    [Bind]
    private readonly Button continueButton = null!;

    private readonly PaginatorController paginator = new(PageCount);

    /// <summary>The reviews' numbers, in the order shown.</summary>
    private int[] pages = [];
    private double swipeStartTime;
    private bool isSwipeDetected;

    protected internal override Button DefaultButton => continueButton;
    protected override string ShownEvent => "Reviews Shown";

    protected override void SetupPopup()
    {
        var first = GetInitialPage(Options.Instrument);
        // False sorts before true and the sort is stable, so the chosen review leads and the rest
        // keep their order: 3 gives 3, 0, 1, 2, 4. The next line moves the matching element, as
        // both orders must agree.
        pages = [.. Enumerable.Range(0, PageCount).OrderBy(page => page != first)];
        pagesContainer.Children[first].SendToBack();
        paginator.SetElement(pagination);
        paginator.ButtonPressed += SetPage;
        continueButton.Clicked += Hide;
        // Each press starts afresh, so an earlier swipe cannot count for a later drag.
        Element.On<PointerDownEvent>(
            _ => (swipeStartTime, isSwipeDetected) = (Clock.UnscaledTime, false),
            trickle: true
        );
        // Once set, the flag holds until the next press. A drag 60 long after 0.3 seconds counts
        // even if it then slows down; one that gets that far only after 0.6 seconds does not.
        Element.On<DragEvent>(e =>
            isSwipeDetected |= Clock.UnscaledTime - swipeStartTime < SwipeSeconds && Math.Abs(Travel(e)) > SwipeDistance
        );
        Element.On<DragStartEvent>(e => e.Stop());
        // The direction is taken at release: a drag to the left has negative travel and gives step
        // 1, the next page.
        Element.On<DragEndEvent>(e => Turn(isSwipeDetected ? -Math.Sign(Travel(e)) : 0));
        SetPage(0);
    }

    protected override void OnUpdate()
    {
        if (Keyboard.TakePress(Key.Left))
            Turn(-1);
        else if (Keyboard.TakePress(Key.Right))
            Turn(1);
    }

    private static int GetInitialPage(Instrument instrument) =>
        instrument switch
        {
            Instrument.Flute
            or Instrument.Oboe
            or Instrument.Clarinet
            or Instrument.Saxophone
            or Instrument.Trumpet
            or Instrument.Trombone
            or Instrument.Basson
            or Instrument.Tuba
            or Instrument.FrenchHorn
            or Instrument.Euphonium
            or Instrument.TenorHorn
            or Instrument.Recorder => 0,
            Instrument.Drums or Instrument.Percussions => 1,
            Instrument.Violin or Instrument.Cello or Instrument.Viola or Instrument.DoubleBass => 3,
            Instrument.Guitar or Instrument.Bass or Instrument.Ukulele => 4,
            _ => 2,
        };

    /// <summary>
    /// Both points are made local first, so the distance is in the element's own units, whatever
    /// the screen's scale.
    /// </summary>
    private float Travel(PointerEvent e) =>
        Element.ScreenToLocal(e.Position).X - Element.ScreenToLocal(e.PressPosition).X;

    /// <summary>
    /// At either end the step is clamped away and the same page is set again.
    /// </summary>
    private void Turn(int step) => SetPage(Math.Clamp(paginator.CurrentIndex + step, 0, PageCount - 1));

    /// <summary>
    /// Selects without notifying, as the paginator's event leads back here. With the order 3, 0, 1,
    /// 2, 4, index 0 shows Message4 at 0% and index 2 shows Message2 at -200%.
    /// </summary>
    private void SetPage(int index)
    {
        paginator.SetSelectedWithoutNotify(index);
        feedbackMessage.Text = StringTable.Get($"Onboarding/Feedbacks/Message{pages[index] + 1}");
        feedbackUser.Text = StringTable.Get($"Onboarding/Feedbacks/Author{pages[index] + 1}");
        // As a share of the width, the place holds when the window changes.
        pagesContainer.Style.Set("translate", FormattableString.Invariant($"{-100 * index}%"));
    }
}

public sealed class FeedbackOptions(Instrument instrument) : PopupOptions
{
    public Instrument Instrument => instrument;
}
