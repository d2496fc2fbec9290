using System.Globalization;

namespace Zembrin.Benchmarks;

/// <summary>What a figure must stay within, as its issue gives it.</summary>
public readonly record struct Limit(double Value, Limit.Bound Kind)
{
    public enum Bound
    {
        AtMost,
        AtLeast,
        Exactly,

        /// <summary>No further from zero than the value, either way.</summary>
        Within,
    }

    public bool Holds(double figure) =>
        !double.IsNaN(figure)
        && Kind switch
        {
            Bound.AtMost => figure <= Value,
            Bound.AtLeast => figure >= Value,
            Bound.Exactly => figure == Value,
            _ => Math.Abs(figure) <= Value,
        };

    public override string ToString() =>
        (
            Kind switch
            {
                Bound.AtMost => "<= ",
                Bound.AtLeast => ">= ",
                Bound.Exactly => "= ",
                _ => "+- ",
            }
        ) + Value.ToString("0.###", CultureInfo.InvariantCulture);
}
