using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.App.Studio;

/// <summary>
/// A page-turning pedal: its space key plays and pauses, its left and right pedals page back and forward. On phones
/// and tablets the presses may come from the native layer, which calls the three entry points below by name.
/// </summary>
public sealed class ExternalPedalControllerBehaviour : Behaviour
{
    private StudioPlayerBehaviour studioPlayer = null!;
    private bool triggerNativeUpArrowKeyPressed;
    private bool triggerNativeDownArrowKeyPressed;
    private bool triggerNativeSpaceKeyPressed;

    protected override void OnCreate() =>
        studioPlayer = Element.Closest<StudioScene>()!.GetBehaviourInChildren<StudioPlayerBehaviour>(true)!;

    public void OnNativeUpArrowKeyPressed(string _)
    {
        ZemDebug.Log(nameof(OnNativeUpArrowKeyPressed));
        triggerNativeUpArrowKeyPressed = true;
    }

    public void OnNativeDownArrowKeyPressed(string _)
    {
        ZemDebug.Log(nameof(OnNativeDownArrowKeyPressed));
        triggerNativeDownArrowKeyPressed = true;
    }

    public void OnNativeSpaceKeyPressed(string _)
    {
        ZemDebug.Log(nameof(OnNativeSpaceKeyPressed));
        triggerNativeSpaceKeyPressed = true;
    }

    protected override void OnUpdate()
    {
        if (!studioPlayer.StudioInitializer.IsSetUp || !studioPlayer.PopupInitializer.AllPopUpsClosed())
            return;
        if (
            Annotations.AnnotationsManagerBehaviour.Instance.StudioMenu.CurrentState
            is not (Annotations.STUDIO_MENUS.None or Annotations.STUDIO_MENUS.Main)
        )
            return;
        HandleNativeKeys();
        if (!MyPlatform.IsMobilePlatform)
            HandleDesktopKeys();
    }

    // A native press waits until it can be handled: an arrow while playing waits for playback to stop.
    private void HandleNativeKeys()
    {
        var mobile = MyPlatform.IsMobilePlatform;
        if (triggerNativeSpaceKeyPressed || (mobile && Keyboard.WasPressed(Key.Space)))
        {
            triggerNativeSpaceKeyPressed = false;
            ZemDebug.Log("Space Clicked");
            studioPlayer.OnSpacePressed();
        }
        if (studioPlayer.IsPlaying)
            return;
        if (triggerNativeUpArrowKeyPressed || (mobile && Keyboard.WasPressed(Key.Up)))
        {
            triggerNativeUpArrowKeyPressed = false;
            LeftPedal();
        }
        if (triggerNativeDownArrowKeyPressed || (mobile && Keyboard.WasPressed(Key.Down)))
        {
            triggerNativeDownArrowKeyPressed = false;
            RightPedal();
        }
    }

    private void HandleDesktopKeys()
    {
        if (studioPlayer.IsPlaying)
            return;
        if (Keyboard.WasReleased(Key.PageUp) || Keyboard.WasReleased(Key.W))
            LeftPedal();
        if (Keyboard.WasReleased(Key.PageDown) || Keyboard.WasReleased(Key.S))
            RightPedal();
    }

    private void LeftPedal()
    {
        ZemDebug.Log("Left Pedal Clicked");
        if (PageView is { } pages)
            pages.OnPedalClick(false);
        else
            studioPlayer.ScrollBackOnePage();
    }

    private void RightPedal()
    {
        ZemDebug.Log("Right Pedal Clicked");
        if (PageView is { } pages)
            pages.OnPedalClick(true);
        else
            studioPlayer.OnHorizontalSwipe(false);
    }

    // In page mode the pedals turn pages instead of scrolling the strip.
    private Pages.PScrollerBehaviour? PageView =>
        Element.Closest<StudioScene>()?.GetBehaviourInChildren<Pages.PScrollerBehaviour>(true);
}
