/*
 * Asks the service for the app's settings and whether a newer version has been published. The
 * version check reads its reply by position, with the version at index 2 and the message at index
 * 3.
 */
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Cloud.Services;

/// <summary>What the service says about the app itself.</summary>
public static class AppStateService
{
    public static Task<AppSettingsResult?> GetCloudAppSettings(CancellationToken token = default) =>
        new GetAppSettingsModel().ToZemRequest(AppApi.GetSettings, token).ReadRecord<AppSettingsResult>();

    public static Task<(bool IsNeeded, string Message)> CheckForNewUpdates(CancellationToken token = default)
    {
        // On other platforms the store is null, and that null is passed on to AddPlatform.
        var store =
            MyPlatform.IOS ? "apple"
            : MyPlatform.ANDROID ? "android"
            : null;
        return new ZemRequestForm("iGetCurrentVersion")
            .AddLangCode()
            .AddPlatform(store)
            .ToZemRequest(token)
            .Read(request =>
            {
                if (!request.IsSuccessful)
                    ZemDebug.Log($"iGetCurrentVersion error: {request.Error}");
                var reply = request.GetJSONObjectIfNoErrors();

                // Only a version of exactly three numbers asks for an update.
                var isNewer =
                    Version.TryParse(reply.GetStringByIndex(2), out var published)
                    && published is { Build: >= 0, Revision: < 0 }
                    && published > Version.Parse(Application.Version);
                return (isNewer, reply.GetStringByIndex(3));
            });
    }
}
