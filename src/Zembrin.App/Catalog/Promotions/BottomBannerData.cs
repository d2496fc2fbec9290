using Zembrin.App.Localisation;

namespace Zembrin.App.Catalog.Promotions;

public enum RedirectType
{
    None,
    Url,
    ManageProfiles = 4,
    Deeplink,
}

/// <summary>A short message from the web service. Two that are equal are the same banner, whichever reply brought them.</summary>
/// <param name="IsPink">A tip for the bottom of a tab; otherwise a warning for its top.</param>
public sealed record BottomBannerData(
    LanguageCode LangCode,
    bool IsPink,
    string Message,
    string ButtonText,
    RedirectType RedirectType,
    string RedirectUrl,
    bool CanClose
);
