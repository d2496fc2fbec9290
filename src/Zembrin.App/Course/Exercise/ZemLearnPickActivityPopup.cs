using Zembrin.App.Popups;

namespace Zembrin.App.Course.Exercise;

/// <summary>Slides up from the score-version button during a course activity: the part's activities and its neighbours.</summary>
public sealed class ZemLearnPickActivityPopup : BottomSlidingPopup
{
    private ZemLearnPickActivityController? controller;

    protected override void SetupPopup()
    {
        base.SetupPopup();
        controller = new ZemLearnPickActivityController(RootVisualElement);
        controller.HidePopupRequested += ForceHide;
        controller.Setup();
    }

    protected override void OnDestroy()
    {
        controller?.Dispose();
        controller = null;
        base.OnDestroy();
    }
}
