using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Onboarding.Pages;

/// <summary>One ticked line of what the app offers.</summary>
public sealed class FeatureLine : View
{
    [Bind]
    private readonly Label featureText = null!;

    public string Text
    {
        get => featureText.Text;
        set => featureText.Text = value;
    }
}
