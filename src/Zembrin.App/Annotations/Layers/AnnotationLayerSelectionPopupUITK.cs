/*
 * Hosts the layers list in a sliding popup: setup builds a controller over the popup's element and
 * the bound row template, and destruction disposes that controller, which ends its subscriptions
 * to the sheet manager.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Annotations.Layers;

/// <summary>The score's annotation layers, to show one, and to make, rename, copy and delete them.</summary>
public sealed class AnnotationLayerSelectionPopupUITK : BottomSlidingPopup
{
    [Bind]
    private readonly ElementTemplate annotationLayerItem = null!;

    /// <summary>
    /// Null until SetupPopup has run.
    /// </summary>
    private AnnotationLayersController? _controller;

    public AnnotationLayersController? Controller => _controller;

    protected override void SetupPopup()
    {
        Frame!.Title = LocalizedStrings.ScorePlayer_AnnotationLayers;
        _controller = new AnnotationLayersController(Element, annotationLayerItem);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _controller?.Dispose();
    }
}
