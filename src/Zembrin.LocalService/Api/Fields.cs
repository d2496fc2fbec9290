using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Zembrin.LocalService.Api;

/// <summary>The fields of a request's query and form. A missing field is empty; of a repeated one the last counts.</summary>
internal sealed class Fields(Dictionary<string, string> values)
{
    public string this[string name] => values.GetValueOrDefault(name, "");

    public IEnumerable<string> Names => values.Keys;

    public static async Task<Fields> ReadAsync(HttpRequest request)
    {
        var form = request.HasFormContentType ? await ReadForm(request) : FormCollection.Empty;
        var values = new Dictionary<string, string>();
        foreach (var (name, value) in request.Query.Concat(form))
            values[name] = value[^1] ?? "";
        return new Fields(values);
    }

    /// <summary>
    /// A form whose one value may be several times the largest annotation sheet, so that the sheet's own limit is the
    /// one that answers a sheet too large, with its own words.
    /// </summary>
    private static Task<IFormCollection> ReadForm(HttpRequest request)
    {
        var options = new FormOptions { ValueLengthLimit = 8 * Annotations.SheetActions.MaxDataLength };
        return new FormFeature(request, options).ReadFormAsync(request.HttpContext.RequestAborted);
    }

    /// <summary>These fields with one more, or with another value for one of them.</summary>
    public Fields With(string name, string value) => new(new Dictionary<string, string>(values) { [name] = value });

    public static int ParseNumber(string text) =>
        int.TryParse(text, CultureInfo.InvariantCulture, out var number) ? number : throw new Refusal(Texts.BadRequest);

    public bool Has(string name) => !string.IsNullOrWhiteSpace(this[name]);

    public bool Flag(string name) => this[name] is "1" or "True" or "true";

    public int Number(string name) => ParseNumber(this[name]);

    public int? OptionalNumber(string name) => Has(name) ? Number(name) : null;

    public string[] List(string name) =>
        this[name].Split(['|', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public int[] Numbers(string name) => [.. List(name).Select(ParseNumber).Distinct()];
}
