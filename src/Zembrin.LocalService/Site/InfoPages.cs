/*
 * Answers the site's reading pages: front page, help, terms, privacy, credits and a page for each
 * song or bundle of the catalog. Map ties the paths to handlers, which build their markup through
 * Page.Show; that adds the shared frame and escapes filled-in values. The text is fixed English,
 * except that Song fills its page from the catalog. A shared link gets there in two steps: /link
 * redirects within the site, and song/{id} then looks the product up.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Catalog;

namespace Zembrin.LocalService.Site;

/// <summary>The pages that only tell: help, the legal pages, and a shared score.</summary>
internal sealed class InfoPages(CatalogFiles catalog)
{
    /// <summary>
    /// SiteRoutes sorts literals before names, whatever the order of these calls. That is what lets
    /// /credits, seven characters long, reach its own page, though it would also fit the language
    /// prefix of two to seven characters.
    /// </summary>
    public void Map(SiteRoutes site)
    {
        // With an empty path the two templates become / and /{language}, so /de shows this page
        // too.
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
        // The last segment also matches an empty rest, so /hc and /hc/a/b both show the one help
        // page; the article name is ignored.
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
        // The address must be absolute and start with this site's origin, for example the origin
        // followed by /song/12. Anything else ends at the front page.
        site.MapPage("link", (context, fields) => Page.RedirectWithinSite(context, fields["af_web_dp"]));
        // The id is one segment and not empty: /song/12 and /song/12/ match, /song/12/x does not.
        site.MapPage("song/{id}", (context, _) => Song((string?)context.GetRouteValue("id")));
    }

    /// <summary>
    /// The $ is needed although nothing is filled in: Page.Show takes a FormattableString, and a
    /// plain string does not convert to one.
    /// </summary>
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

    /// <summary>
    /// Served at two paths, so a change shows on both. The password length is typed out here, not
    /// read from AccountStore.ShortestPassword, so the two have to be kept in step by hand.
    /// </summary>
    private static IResult Terms() =>
        Page.Show(
            "Terms of use",
            $"""
            <h2>The music</h2>
            <p>The pieces of the sample catalog are in the public domain. Their arrangements, engravings and recordings
            were made for this program, and you may play, print, copy and share them, for practice, teaching or
            performance. One score is marked as not for printing, to show how such a score behaves.</p>
            <h2>The program</h2>
            <p>Zembrin and this service come as they are, with no warranty of any kind. You run them on your own computer,
            and you are responsible for what you keep with them and for the copies you make of it.</p>
            <h2>Your account</h2>
            <p>An account here is yours alone: it lives in this computer's copy of the service, and anyone who can read
            your data folder can read it. Choose a password of at least 8 characters that you use nowhere else. You can
            delete the account at any time from the app's profile page.</p>
            <h2>Other services</h2>
            <p>When the app is started with <code>--service</code>, it uses the service at that address instead of this
            one, and that service's own terms apply.</p>
            """
        );

    /// <summary>
    /// The folders and files are named as plain text, so moving or adding stored data means
    /// changing this page as well. AccountPages, for one, writes its messages to the folder it is
    /// given as outbox.
    /// </summary>
    private static IResult Privacy() =>
        Page.Show(
            "Privacy",
            $"""
            <h2>What stays on this computer</h2>
            <p>Everything that the app and this service keep is in Zembrin's data folder,
            <code>~/.local/share/Zembrin</code> (or the folder given with <code>--home</code>), readable by its owner
            only:</p>
            <ul>
            <li><code>app/</code>: the scores you downloaded, your folders, recordings and annotations, the profiles'
            settings, and the app's log, <code>app/log/app.log</code>, which names what the app did and went wrong, but
            no password and no sign-in token.</li>
            <li><code>service/</code>: your account: the e-mail address, a salted hash of the password (never the
            password itself), your profiles, folders, ratings, wish list, shared annotation sheets, support requests and
            stored files; the mail that a real service would send, which is put in <code>service/outbox</code> instead;
            and a record of how the app is used (screens opened, buttons pressed, scores played), the file
            <code>service/analytics.jsonl</code>.</li>
            <li><code>cache/</code>: pictures and files that can be fetched again, and may be deleted at any time.</li>
            </ul>
            <h2>What is sent, and where</h2>
            <p>The app talks only to this service, over this computer's own loopback address; nothing goes out to the
            Internet. The service answers only there, and sends nothing on. A web page opens in your browser only when
            you ask for it, and this site's pages come from the same service.</p>
            <p>When the app is started with <code>--service</code> and another address, it sends that service what it
            would send this one: your e-mail address and password when you sign in, your profiles, settings, folders and
            annotations, your support requests and the record of use. Only use a service that you trust.</p>
            <h2>Deleting it</h2>
            <p>Deleting your account in the app removes everything the service keeps about it, except the record of use.
            Delete the data folder to remove all of it, the record of use included.</p>
            """
        );

    private IResult Song(string? id)
    {
        // Read once, so that the product and its composer and instrument are looked up in the same
        // index.
        var index = catalog.Index;
        // Ids are compared as text, so nothing is parsed that could fail: an id spelled
        // differently from AsText finds nothing and gets a 404. Songs come before bundles, so a
        // song would win if both had the same id.
        if (index.Songs.Concat(index.Bundles).FirstOrDefault(product => product.Id.AsText() == id) is not { } song)
            return Results.NotFound();
        // Texts are taken in English even under a language prefix. A bundle shows its cover, a
        // song the preview of its score, both from this site's /files/, as the page's content
        // policy requires. The last link names the product for the app: song 12 for instrument 3
        // gives Song|InstrumentId_3|SongId_12, and a bundle's id goes under SongId too.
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
