using System.Globalization;

namespace Zembrin.App.Utils;

public static class RegionUtils
{
    /// <summary>The two-letter region of the current culture, or null when it names none.</summary>
    public static string? GetRegionCode()
    {
        var name = CultureInfo.CurrentCulture.Name;
        if (!name.Contains('-'))
            return null;
        try
        {
            return new RegionInfo(name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
