using Zembrin.App.Accounts;
using Zembrin.App.Cloud;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Screens;

/// <summary>Blocks a version of the app that the web service no longer serves.</summary>
public sealed class ForceUpdatePanelBehaviour : PanelBase
{
    [Bind("update-message")]
    public Label Message { get; private set; } = null!;

    private static void OnUpdateClick() =>
        BackgroundRunner.Instance.RedirectToWeb($"{ApiUtils.BaseWebsiteUrl.TrimEnd('/')}/get-application");
}
