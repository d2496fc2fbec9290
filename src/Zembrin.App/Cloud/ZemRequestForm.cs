using System.Globalization;
using static System.FormattableString;

namespace Zembrin.App.Cloud;

/// <summary>The fields of a post, in order. With an action it is a call to one of the service's older verbs.</summary>
/// <remarks>Adding a name twice throws <see cref="ArgumentException"/>.</remarks>
public sealed class ZemRequestForm
{
    private readonly OrderedDictionary<string, string> fields = [];

    public ZemRequestForm() { }

    public ZemRequestForm(string action) => AddField("action", action);

    public string? ActionName => fields.GetValueOrDefault("action");
    public IReadOnlyDictionary<string, string> Fields => fields;

    public ZemRequestForm AddField(string name, string? value)
    {
        fields.Add(name, value ?? "");
        return this;
    }

    public ZemRequestForm AddField(string name, int value) =>
        AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>As "1" or "0", or literally as "True" or "False".</summary>
    public ZemRequestForm AddField(string name, bool value, bool isLiteral = false) =>
        isLiteral ? AddField(name, value.ToString()) : AddField(name, value ? 1 : 0);

    /// <summary>Adds nothing for null.</summary>
    public ZemRequestForm AddOptionalField(string name, string? value) => value is null ? this : AddField(name, value);

    public ZemRequestForm AddFieldJoined<T>(string name, IEnumerable<T> values, string separator = "|") =>
        AddField(name, string.Join(separator, values.Select(value => Invariant($"{value}"))));

    /// <summary>A line for each field, for the log. Credentials are masked.</summary>
    public string Serialize() => Credentials.Describe(fields);
}
