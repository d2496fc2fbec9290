namespace Zembrin.App.Scores.Tempo;

/// <summary>Splits the measured tempos of a recording into runs that stay close to their mean.</summary>
internal sealed class TempoGroups(float[] tempos, float tolerance)
{
    private const float StrictShare = 0.6f;

    private readonly bool[] grouped = new bool[tempos.Length];
    private readonly List<(int Start, int End)> groups = [];

    /// <summary>Every measure ends up in one group. The steadiest stretches are found first.</summary>
    public List<(int Start, int End)> Find()
    {
        // A window that fails once fails for good, so one sweep for each kind of seed finds them all.
        foreach (
            var (size, seedTolerance) in new[]
            {
                (3, tolerance * StrictShare),
                (3, tolerance),
                (2, tolerance * StrictShare),
                (2, tolerance),
            }
        )
        {
            for (var start = 0; size < tempos.Length && start + size <= tempos.Length; start++)
            {
                if (!grouped.AsSpan(start, size).Contains(true) && IsSteady(start, start + size - 1, seedTolerance))
                    Grow(start, start + size - 1);
            }
        }

        for (var measure = 0; measure < tempos.Length; measure++)
        {
            if (!grouped[measure])
                Grow(measure, measure);
        }
        return groups;
    }

    public float Mean(int start, int end)
    {
        var sum = 0d;
        for (var i = start; i <= end; i++)
            sum += tempos[i];
        return (float)(sum / (end - start + 1));
    }

    private void Grow(int start, int end)
    {
        while (start > 0 && !grouped[start - 1] && IsSteady(start - 1, end, tolerance))
            start--;
        while (end + 1 < tempos.Length && !grouped[end + 1] && IsSteady(start, end + 1, tolerance))
            end++;
        Array.Fill(grouped, true, start, end - start + 1);
        groups.Add((start, end));
    }

    private bool IsSteady(int start, int end, float within)
    {
        var mean = Mean(start, end);
        return new ArraySegment<float>(tempos, start, end - start + 1).All(tempo =>
            tempo / mean > 1 - within && tempo / mean < 1 + within
        );
    }
}
