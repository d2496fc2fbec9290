/*
 * Shows the title of an end action and, on a click, hands its deep link to the DeepLinkManager.
 */
using Zembrin.App.Catalog.Tiles;
using Zembrin.App.Course.Content;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Screens;

/// <summary>Where to go once a course is finished.</summary>
public sealed class EndActionBehaviour : CoverViewBehaviour<EndCourseAction>
{
    [Bind]
    private readonly Label title = null!;

    /// <summary>
    /// Starts with an empty delegate, so OnClick can raise it without subscribers.
    /// </summary>
    public event Action OnSelected = delegate { };

    public override void Set(EndCourseAction data)
    {
        base.Set(data);
        title.Follow(() => data.Title.Get());
    }

    private void OnClick()
    {
        if (Data is null)
            return;
        ZemDebug.Log($"End action: {Data.DeepLink}");
        // Subscribers are told only after this call returns; a null link goes in as an empty
        // string.
        Lore.DeepLinkManager.ProcessDeepLink(Data.DeepLink ?? "");
        OnSelected();
    }
}
