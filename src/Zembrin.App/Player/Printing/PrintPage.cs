using System.Net;

namespace Zembrin.App.Player.Printing;

/// <summary>The web page that a score is printed from.</summary>
public static class PrintPage
{
    private const string Unbroken = "page-break-inside: avoid;margin: 0;";
    private const int LogosToAWidth = 15;

    /// <param name="footer">Beneath the score: the product's name, which the printed page carries.</param>
    /// <param name="printsItself">The page opens the browser's print dialog once its pictures have had time to load.</param>
    public static string GenerateScoreHtml(
        string songName,
        float width,
        string? logoFileName,
        IEnumerable<string> lineFileNames,
        string footer,
        bool printsItself
    )
    {
        var title = WebUtility.HtmlEncode(songName);
        var onLoad = printsItself ? " onload=\"setTimeout(function(){ window.print(); }, 750);\"" : "";
        var logo = string.IsNullOrWhiteSpace(logoFileName)
            ? ""
            : Picture(
                logoFileName,
                FormattableString.Invariant($"max-width: {(int)(width / LogosToAWidth)}px; height: auto;")
            );
        return string.Concat(
            $"<!DOCTYPE html><html><head><title>{title}</title><meta charset=\"UTF-8\"></head><body{onLoad}>",
            FormattableString.Invariant($"<div style=\"max-width: {width}px; margin: 0 auto;\">"),
            "<div style=\"display: flex; justify-content: space-between; align-items: center; padding: 10px 0;\">",
            $"<h1 style=\"font-weight: normal; margin: 0;\">{title}</h1>{logo}</div>",
            string.Concat(
                lineFileNames.Select(name => Picture(name, "max-width: 100%; height: auto; display: block;"))
            ),
            $"<h3 style=\"text-align:center;font-weight: normal;\">{WebUtility.HtmlEncode(footer)}</h3></div></body></html>"
        );
    }

    private static string Picture(string fileName, string style) =>
        $"<p style=\"{Unbroken}\"><img src=\"{WebUtility.HtmlEncode(fileName)}\" style=\"{style}\"></p>";
}
