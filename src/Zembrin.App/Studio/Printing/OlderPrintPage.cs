using System.Globalization;
using System.Net;

namespace Zembrin.App.Studio;

/// <summary>The older studio's print page: the score's line pictures one under another, 1024 points wide.</summary>
public static class OlderPrintPage
{
    public const int PrintLineWidth = 1536;
    public const int ShownWidth = 1024;

    /// <summary>A line's height in print units, for line pictures of this width.</summary>
    public static int PrintHeight(float imageHeight, float imageWidth) =>
        (int)Math.Round(imageHeight * PrintLineWidth / Math.Max(imageWidth, 1), MidpointRounding.ToEven);

    /// <summary>The height a line of that many print units takes on the page.</summary>
    public static int ShownHeight(int printHeight) =>
        (int)Math.Round(printHeight / (double)PrintLineWidth * ShownWidth, MidpointRounding.ToEven);

    /// <param name="desktop">The page opens the print dialog itself and ends with a footer; elsewhere it shows the logo.</param>
    public static string Build(
        string songName,
        string guid,
        IReadOnlyList<int> printHeights,
        bool desktop,
        string company,
        string site
    )
    {
        // The name comes from the catalog, and may hold markup of its own.
        var title = WebUtility.HtmlEncode(songName);
        var page = new System.Text.StringBuilder();
        page.Append("<!DOCTYPE html><html><head><title>").Append(title);
        page.Append("</title><meta charset=\"UTF-8\"></head>");
        if (desktop)
            page.Append("<body onload=\"setTimeout(function(){ window.print(); }, 750);\">");
        else
            page.Append(
                "<body><div style=\"text-align:center\"><img src=\"zembrinLogo.png\" style=\"max-width: 150px; height: auto;\"></img></div>"
            );
        page.Append("<h1 style=\"text-align:center;font-weight: normal;\">").Append(title).Append("</h1>");
        for (var i = 0; i < printHeights.Count; i++)
            page.Append(
                CultureInfo.InvariantCulture,
                $"<img src=\"{guid}{i}.jpg\" style=\"vertical-align:middle;width:{ShownWidth}px;height:{ShownHeight(printHeights[i])}px;\">"
            );
        if (desktop)
            page.Append("<h3 style=\"text-align:center;font-weight: normal;\">")
                .Append(WebUtility.HtmlEncode(company))
                .Append("<br>")
                .Append(WebUtility.HtmlEncode(site))
                .Append("</h3>");
        page.Append("</body></html>");
        return page.ToString();
    }
}
