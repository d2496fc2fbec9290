using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Popups;

/// <summary>A course popup: a page of its own with a back button, over nothing that needs blurring.</summary>
public abstract class ZemLearnPopup<TOptions> : PopupUITK<TOptions>
    where TOptions : PopupOptions
{
    public const string BackButtonName = "back-button";

    private Button? backButton;

    public event Action BackButtonClicked = delegate { };

    public override bool RequiresBlur => false;

    protected override void SetupPopup()
    {
        base.SetupPopup();
        backButton = RootVisualElement.Find<Button>(BackButtonName);
        backButton?.Clicked += OnBackButtonClicked;
    }

    protected void OnBackButtonClicked() => BackButtonClicked();
}
