/*
 * Looks up a feature's icon, name and description by its id and shows them as one row. The
 * description is kept in a field, because it appears only in the popup that OnInfoClick opens.
 */
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Catalog.Product;

/// <summary>One feature of a score, with a button that explains it.</summary>
public sealed class FeatureLineBehaviour : View
{
    [Bind]
    private readonly Icon featureIcon = null!;

    [Bind]
    private readonly Label featureName = null!;

    [Bind]
    private readonly Button featureInfo = null!;

    private string description = "";

    public void SetData(int featureId)
    {
        (featureIcon.Src, featureName.Text) = (
            FeaturesManager.GetFeatureImage(featureId) ?? "",
            FeaturesManager.GetFeatureName(featureId)
        );
        description = FeaturesManager.GetFeatureDescription(featureId);
        // An empty description hides the button, so no blank popup can be opened.
        featureInfo.IsActive = description.Length > 0;
    }

    private void OnInfoClick() => ScreenManager.Instance.UniversalPopup.Show(featureName.Text, description);
}
