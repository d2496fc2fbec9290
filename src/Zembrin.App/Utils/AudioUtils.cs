namespace Zembrin.App.Utils;

public static class AudioUtils
{
    /// <summary>One step of 16-bit audio; anything quieter is silence.</summary>
    private const float Silence = 1f / 32768;

    public static float LinearToDb(float linear) =>
        linear <= Silence ? float.NegativeInfinity : 20 * MathF.Log10(linear);

    /// <summary>A linear level as the fill (0 to 1) of a meter whose three zones are each linear in decibels.</summary>
    public static float ToMicrophoneUI(
        float level,
        float floorDb,
        (float Db, float Fill) first,
        (float Db, float Span) second
    )
    {
        var db = Math.Clamp(LinearToDb(level), floorDb, 0);
        if (db < first.Db)
            return first.Fill * (db - floorDb) / (first.Db - floorDb);
        if (db < second.Db)
            return first.Fill + second.Span * (db - first.Db) / (second.Db - first.Db);
        var filled = first.Fill + second.Span;
        return second.Db >= 0 ? 1 : filled + (1 - filled) * (db - second.Db) / -second.Db;
    }
}
