using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Styling;

/// <summary>One "name: value" of a rule.</summary>
internal sealed class Declaration
{
    private readonly (StyleProperty, object?)[]? constant;

    // Elements mostly share one set of variables, so the last answer is nearly always the next.
    private Variables? lastVariables;
    private (StyleProperty, object?)[] last = [];

    /// <param name="origin">File and line, for errors.</param>
    public Declaration(string name, string value, string origin)
    {
        (Name, Value, Origin) = (name, value, origin);
        IsVariable = name.StartsWith("--", StringComparison.Ordinal);
        if (IsVariable)
            constant = [];
        else if (value.Contains("var("))
            DocumentException.Guard(origin, () => Shorthands.PropertiesOf(name));
        else
            constant = DocumentException.Guard(origin, () => Shorthands.Expand(name, value));
    }

    public string Name { get; }
    public string Value { get; }
    public string Origin { get; }
    public bool IsVariable { get; }

    public static IEnumerable<Declaration> ParseList(string text, string origin) =>
        ValueParser.Split(text, ';').Select(part => Parse(part, origin));

    public static Declaration Parse(string text, string origin) =>
        text.Split(':', 2, StringSplitOptions.TrimEntries) is [var name, var value]
            ? new(name, value, origin)
            : throw new DocumentException(origin, $"expected 'name: value' but found '{text}'");

    /// <summary>The longhand values. One that its variables make unreadable is logged and sets nothing.</summary>
    public (StyleProperty Property, object? Value)[] Resolve(Variables variables)
    {
        if (constant is not null)
            return constant;
        if (variables == lastVariables)
            return last;
        lastVariables = variables;
        try
        {
            return last = Shorthands.Expand(Name, variables.Substitute(Value));
        }
        catch (FormatException error)
        {
            EngineLog.Error($"{Origin}: {error.Message}");
            return last = [];
        }
    }
}
