using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Zembrin.LocalService.Api;

/// <summary>What the service says to users, from <c>texts.json</c>.</summary>
internal static class Texts
{
    private static readonly Dictionary<string, Term> Table = JsonSerializer.Deserialize<Dictionary<string, Term>>(
        typeof(Texts).Assembly.GetManifestResourceStream("texts.json")!
    )!;

    public static Term BadRequest => Get();
    public static Term Failed => Get();
    public static Term DiskFull => Get();
    public static Term NotFound => Get();
    public static Term LogInAgain => Get();
    public static Term WrongLogin => Get();
    public static Term BadEmail => Get();
    public static Term NoPassword => Get();
    public static Term ShortPassword => Get();
    public static Term EmailTaken => Get();
    public static Term FinishInBrowser => Get();
    public static Term TooManyProfiles => Get();
    public static Term NoName => Get();
    public static Term FolderIntoItself => Get();
    public static Term NotYourSheet => Get();
    public static Term BadSheet => Get();
    public static Term SheetTooLarge => Get();
    public static Term NotYourAddress => Get();
    public static Term InvitingYourself => Get();
    public static Term TeachersOnly => Get();
    public static Term NotVerified => Get();
    public static Term NotConnected => Get();
    public static Term NotYours => Get();
    public static Term Featured => Get();
    public static Term Popular => Get();
    public static Term Newest => Get();
    public static Term Styles => Get();
    public static Term ForYourLevel => Get();
    public static Term Collections => Get();
    public static Term FreeScores => Get();
    public static Term Wishlist => Get();
    public static Term OtherInstruments => Get();
    public static Term HideOtherInstruments => Get();
    public static Term OriginalsOnly => Get();
    public static Term Short => Get();
    public static Term Medium => Get();
    public static Term Long => Get();
    public static Term Slow => Get();
    public static Term Moderate => Get();
    public static Term Fast => Get();
    public static Term NoAccidentals => Get();
    public static Term OpenCollection => Get();
    public static Term FamilyTip => Get();
    public static Term ManageProfiles => Get();
    public static Term NoFileAccess => Get();

    private static Term Get([CallerMemberName] string name = "") => Table[name];
}
