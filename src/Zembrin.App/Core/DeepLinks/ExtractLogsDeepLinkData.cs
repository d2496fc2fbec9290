namespace Zembrin.App.Core.DeepLinks;

/// <summary>Offers the logs to the user; support sends this link.</summary>
public sealed class ExtractLogsDeepLinkData : DeepLinkData
{
    public override bool RequiresProfileSelection => false;
}
