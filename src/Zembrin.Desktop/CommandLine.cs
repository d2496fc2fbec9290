/*
 * Turns the program's arguments into LaunchOptions, or into one line of error text. TryParse takes
 * the words from a queue in order, so an option that needs a value takes the next word too, and
 * the first error ends the loop. Usage also lists --help, -h and --serve, which TryParse would
 * refuse as unknown: the caller has to deal with them beforehand.
 */
using System.Diagnostics.CodeAnalysis;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.Desktop;

public static class CommandLine
{
    /// <summary>The text of --help, which names the data folder that a run without --home uses.</summary>
    public static string Usage =>
        $"""
            usage: ./run [options] [link]

              --home DIR      keep all data in DIR, not in {DataFolder.DefaultHome}
              --service URL   use this web service (an http or https address) instead of starting the local one
              --serve         run only the local service, for several copies of the app to share
              --phone         use the phone layouts
              --dev           developer menu, shortcuts and the whole log on the terminal
              --help, -h      show this text

            The log is app/log/app.log in that folder. A link opens in the copy that is already running, if there
            is one. F11 switches to full screen.
            """;

    public static bool TryParse(
        IEnumerable<string> args,
        out LaunchOptions options,
        [NotNullWhen(false)] out string? error
    )
    {
        (options, error) = (new LaunchOptions(), null);
        var rest = new Queue<string>(args);
        while (error is null && rest.TryDequeue(out var word))
        {
            switch (word)
            {
                case "--phone":
                    options = options with { IsPhone = true };
                    break;
                case "--dev":
                    options = options with { IsDeveloper = true };
                    break;
                // The guard takes the next word even when it then refuses it; nothing is lost, as
                // the case below sets an error. Refusing a leading dash keeps a forgotten folder
                // from swallowing an option: "--home --dev" is an error, not a folder named --dev.
                case "--home" when rest.TryDequeue(out var folder) && folder.Length > 0 && !folder.StartsWith('-'):
                    options = options with { Home = Path.GetFullPath(folder) };
                    break;
                case "--home":
                    error = "--home needs a folder.";
                    break;
                case "--service" when rest.TryDequeue(out var url) && IsWebAddress(url):
                    options = options with { ServiceUrl = url };
                    break;
                case "--service":
                    error = "--service needs an http or https address.";
                    break;
                // Must stand after the known options, since it matches every word that begins with
                // a dash.
                case ['-', ..]:
                    error = $"There is no option {word}.";
                    break;
                // The first word without a dash becomes the link; a second one finds DeepLink set
                // and falls to the error below.
                case var _ when options.DeepLink is null:
                    options = options with { DeepLink = word };
                    break;
                default:
                    error = "Only one link can be opened.";
                    break;
            }
        }
        return error is null;
    }

    private static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var address) && address.Scheme is "http" or "https";
}
