using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Catalog;

namespace Zembrin.LocalService.Site;

/// <summary>The pages that only tell: help, the legal pages, and a shared score.</summary>
internal sealed class InfoPages(CatalogFiles catalog)
{
    public void Map(SiteRoutes site)
    {
        site.MapPage(
            "",
            (_, _) =>
                Page.Show(
                    "Practise with interactive sheet music",
                    $"""
                    <p>Choose a score in the app, press play, and follow the cursor while the accompaniment plays along.</p>
                    <p><a href="/hc">Help</a> · <a href="/terms-and-conditions">Terms</a> · <a href="/privacypolicy">Privacy</a> · <a href="/credits">Credits</a></p>
                    """
                )
        );
        site.MapPage("hc/{**article}", (_, _) => Help());
        site.MapPage("terms-and-conditions", (_, _) => Terms());
        site.MapPage("AppleTerms", (_, _) => Terms());
        site.MapPage("privacypolicy", (_, _) => Privacy());
        site.MapPage("ApplePrivacy", (_, _) => Privacy());
        site.MapPage(
            "credits",
            (_, _) =>
                Page.Show(
                    "Credits",
                    $"""
                    <p>The pieces in the catalog are in the public domain. They were arranged for Zembrin, engraved with Verovio, and
                    played by FluidSynth with the Fluid GM sound font.</p>
                    <p>The app's README lists the libraries and fonts that it is built with, and their licences.</p>
                    """
                )
        );
        site.MapPage(
            "my-account/referral",
            (_, _) =>
                Page.Show(
                    "Invite a friend",
                    $"""
                    <p>Anyone who uses this computer can create an account of their own in the app, or be given a profile in yours.</p>
                    """
                )
        );
        // A shared link names the song's page. Only its id is used, so the link cannot lead off this site.
        site.MapPage(
            "get-application",
            (_, _) =>
                Page.Show(
                    "Get Zembrin",
                    $"<p>Zembrin is built from its source. Update your copy of it and start <code>./run</code> again.</p>"
                )
        );
        site.MapPage("link", (context, fields) => Page.RedirectWithinSite(context, fields["af_web_dp"]));
        site.MapPage("song/{id}", (context, _) => Song((string?)context.GetRouteValue("id")));
    }

    private static IResult Help() =>
        Page.Show(
            "Help",
            $"""
            <h2>Finding a score</h2>
            <p>Browse Discover or use Search, choose an arrangement for your instrument and level, and add it to My scores. Once downloaded, it plays offline.</p>
            <h2>Playing along</h2>
            <p>Press Space or the play button. Click a note to move the cursor there.</p>
            <h2>Practising a hard passage</h2>
            <p>Turn the loop on and drag its brackets around the passage, then lower the tempo. The pitch stays the same.</p>
            <h2>The cursor and the sound are apart</h2>
            <p>Wireless speakers add a delay. Correct it with the latency setting among the player's audio preferences.</p>
            <h2>Logging in</h2>
            <p><a href="/forgot-password">Choose a new password</a> if you have forgotten yours.</p>
            """
        );

    private static IResult Terms() =>
        Page.Show(
            "Terms of use",
            $"""
            <p>The sample scores and their accompaniments are free to play, print and share. The app and this service come as they are, with no warranty.</p>
            """
        );

    private static IResult Privacy() =>
        Page.Show(
            "Privacy",
            $"""
            <p>This service keeps your e-mail address, a hash of your password, your profiles, folders, ratings and support requests,
            and a record of how the app is used. All of it lies in the <code>service</code> folder of Zembrin's data on this computer.</p>
            <p>Deleting your account in the app removes all but the record of use, which is the file <code>analytics.jsonl</code>.</p>
            """
        );

    private IResult Song(string? id)
    {
        var index = catalog.Index;
        if (index.Songs.Concat(index.Bundles).FirstOrDefault(product => product.Id.AsText() == id) is not { } song)
            return Results.NotFound();
        return Page.Show(
            song.Title.In("en"),
            $"""
            <p>{index.ComposerOf(song).Name.In("en")} · {index.InstrumentOf(song).Name.In("en")}</p>
            <img src="/files/{(song.IsBundle ? song.Cover.In("en") : song.ScorePreview?.In("en"))}" alt="">
            <p>{song.Information.In("en")}</p>
            <p><a href="zembrin://open?deep_link_value=Song|InstrumentId_{song.InstrumentId}|SongId_{song.Id}">Open in Zembrin</a></p>
            """
        );
    }
}
