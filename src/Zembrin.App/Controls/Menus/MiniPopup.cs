using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Scenes;

namespace Zembrin.App.Controls;

/// <summary>
/// A small card beside the element that opened it: under it or, where there is more room, above. Hiding takes it out of
/// the tree, ready to be dropped down again.
/// </summary>
public class MiniPopup : View
{
    private const float Gap = 6,
        EdgeMargin = 8,
        MaxHeight = 420;

    [Bind("mini-popup")]
    private readonly Element card = null!;

    private Element? target;
    private bool matchesWidth;

    public MiniPopup(string styleClass = "")
    {
        card.AddClass(styleClass);
        AddBehaviour(new Follower(this));
    }

    public event Action<MiniPopup>? PopupHidden;

    [Bind("mini-popup-scroll")]
    public ZembrinScrollView ScrollView { get; private set; } = null!;

    public bool ShowRightToTarget { get; init; }

    /// <summary>Above the target wherever it fits there.</summary>
    public bool ShownAboveTarget { get; init; }
    public bool ForceUpwards { get; init; }

    /// <summary>Covers the target instead of leaving it in view.</summary>
    public bool OverlayTarget { get; init; }

    /// <summary>False lines the right edges up.</summary>
    public bool AlignLeft { get; init; } = true;
    public bool CloseOnParentResize { get; init; } = true;

    /// <summary>A press anywhere else hides it.</summary>
    public bool ShouldHideOnFocusLost { get; init; } = true;
    public bool EnableCancelButtonHide { get; init; } = true;

    /// <summary>Whether the pointer is kept from the rest of the window meanwhile.</summary>
    public bool BlockRaycast
    {
        get => IsPickable;
        init => IsPickable = value;
    }

    public bool IsOpen => target is not null;

    public T AddContent<T>(T content)
        where T : Element => ScrollView.Content.Add(content);

    /// <param name="anchored">At least as wide as the target.</param>
    /// <param name="autoFocus">Takes the focus, so that Tab goes on into the content.</param>
    public void DropDown(Element targetElement, bool anchored = true, bool autoFocus = true)
    {
        (target, matchesWidth) = (targetElement, anchored);
        (targetElement.GetBehaviourInParents<PopupBase>()?.Element ?? SceneManager.Active).Add(this);
        SortOrder = PopupLayers.MiniPopups;
        EnsureVisibilityInParent();
        card.IsFocusable = autoFocus;
        if (autoFocus)
            card.Focus();
    }

    public void Hide(bool giveFocusBack = false)
    {
        if (target is not { } opener)
            return;
        (target, SortOrder) = (null, null);
        RemoveFromParent();
        if (giveFocusBack && opener.IsShown)
            opener.Focus();
        PopupHidden?.Invoke(this);
    }

    /// <summary>Places the card by its target, inside the window, and limits its height to the room there.</summary>
    public void EnsureVisibilityInParent()
    {
        if (target is null)
            return;
        var (near, room) = (target.BoundsIn(this), new Rect(default, Size).Inflate(-EdgeMargin, -EdgeMargin));
        (card.Style.MinWidth, card.Style.MaxWidth) = (matchesWidth ? near.Width : null, room.Width);
        var (top, bottom) =
            OverlayTarget || ShowRightToTarget ? (near.YMin, near.YMax) : (near.YMax + Gap, near.YMin - Gap);
        var (below, above) = (room.YMax - top, bottom - room.YMin);
        var wanted = Math.Min(MaxHeight, ScrollView.Content.Height + card.Height - ScrollView.Height);
        var goesUp =
            ForceUpwards || (ShownAboveTarget ? above >= Math.Min(wanted, below) : below < Math.Min(wanted, above));
        card.Style.MaxHeight = Math.Clamp(goesUp ? above : below, 0, MaxHeight);
        var left =
            ShowRightToTarget ? near.XMax + Gap
            : AlignLeft ? near.XMin
            : near.XMax - card.Width;
        card.Style.Translate = new(
            MathF.Round(Math.Max(room.XMin, Math.Min(left, room.XMax - card.Width))),
            MathF.Round(goesUp ? bottom - card.Height : top)
        );
    }

    /// <summary>Listens to the whole window for as long as the card is in the tree.</summary>
    private sealed class Follower(MiniPopup popup) : Behaviour
    {
        protected override void OnEnable()
        {
            Ui.Root.On<PointerDownEvent>(OnPress, trickle: true);
            Ui.Root.On<KeyDownEvent>(OnKey, trickle: true);
            Display.Resized += OnResized;
        }

        protected override void OnDisable()
        {
            Ui.Root.Off<PointerDownEvent>(OnPress);
            Ui.Root.Off<KeyDownEvent>(OnKey);
            Display.Resized -= OnResized;
        }

        protected override void OnLateUpdate()
        {
            if (popup.target is { IsShown: true })
                popup.EnsureVisibilityInParent();
            else
                popup.Hide();
        }

        private void OnPress(PointerDownEvent e)
        {
            if (
                !popup.ShouldHideOnFocusLost
                || popup.card.Contains(e.Target)
                || popup.target?.Contains(e.Target) == true
            )
                return;
            if (popup.BlockRaycast)
            {
                e.Pointer.CancelClick();
                e.Stop();
            }
            popup.Hide();
        }

        private void OnKey(KeyDownEvent e)
        {
            if (e.Key != Key.Escape || !popup.EnableCancelButtonHide)
                return;
            e.Stop();
            popup.Hide(giveFocusBack: true);
        }

        private void OnResized()
        {
            if (popup.CloseOnParentResize)
                popup.Hide();
        }
    }
}
