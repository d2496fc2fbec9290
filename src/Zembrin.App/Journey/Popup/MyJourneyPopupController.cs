/*
 * Looks up the tab buttons' container and the tab contents' container by name under the popup's
 * root, builds the tabs controller over them, initialises it and opens the requested tab. When
 * either container is missing, it logs which ones were found and leaves TabsController null, so
 * callers must check that property, and Dispose then does nothing.
 */
using Zembrin.Engine.Elements;

namespace Zembrin.App.Journey.Popup;

/// <summary>Finds the popup's two containers and starts the tabs on the chosen one.</summary>
public sealed class MyJourneyPopupController
{
    public const string TabsContainerName = "my-journey-tabs-container";
    public const string ContentContainerName = "my-journey-content-container";

    public MyJourneyPopupController(Element root, MyJourneyPopupOptions? options, MyJourneyLayouts layouts)
    {
        var tabs = root.Find<Element>(TabsContainerName);
        var content = root.Find<Element>(ContentContainerName);
        if (tabs is null || content is null)
        {
            ZemDebug.LogError(
                $"MyJourneyController: Missing required elements. tabsContainer={tabs is not null}, contentContainer={content is not null}"
            );
            return;
        }
        TabsController = new MyJourneyTabsController(tabs, content, layouts);
        TabsController.EnsureInitialized();
        TabsController.ShowTab(options?.InitialTab ?? MyJourneyTabType.Overview);
    }

    public MyJourneyTabsController? TabsController { get; }

    public void Dispose() => TabsController?.Dispose();
}
