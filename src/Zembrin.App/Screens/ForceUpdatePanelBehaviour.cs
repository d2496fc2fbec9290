using Zembrin.App.Cloud;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Screens;

/// <summary>Blocks a version of the app that the web service no longer serves.</summary>
public sealed class ForceUpdatePanelBehaviour : PanelBase
{
    [Bind("update-message")]
    public Label Message { get; private set; } = null!;

    private static void OnUpdateClick() => Shell.OpenUrl($"{ApiUtils.BaseWebsiteUrl.TrimEnd('/')}/get-application");
}
