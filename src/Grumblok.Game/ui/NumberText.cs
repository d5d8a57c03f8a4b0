using System.Globalization;

namespace Brontar.UI;

/// <summary>Numbers as the interface shows them.</summary>
public static class NumberText
{
    /// <summary>
    /// A whole number with the culture's group separators ("N0"), rounded half away from zero as players expect
    /// (12.5 reads 13; the runtime's own "N0" would round it to even).
    /// </summary>
    public static string WholeNumber(float value)
    {
        double rounded = Math.Round((double)value, MidpointRounding.AwayFromZero);
        return rounded.ToString("N0", CultureInfo.CurrentCulture);
    }
}
