using System.Globalization;

namespace Salvo.Platform;

/// <summary>Sets the culture numbers and dates are formatted with.</summary>
public static class CultureService
{
    /// <summary>
    /// Makes the specific culture of a name (for example "de-DE", or "fr" for its usual region) the
    /// current culture and UI culture of this thread and the default of new threads. A name the
    /// platform does not know is refused with a logged reason and nothing changes.
    /// </summary>
    public static bool TrySet(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) { Log.Warning("culture: no culture name given; keeping " + CultureInfo.CurrentCulture.Name); return false; }
        CultureInfo culture;
        try
        {
            _ = CultureInfo.GetCultureInfo(name, predefinedOnly: true);
            culture = CultureInfo.CreateSpecificCulture(name);
        }
        catch (CultureNotFoundException)
        {
            Log.Warning($"culture: '{TextExcerpt.Of(name)}' is not a culture this platform knows; keeping {CultureInfo.CurrentCulture.Name}");
            return false;
        }
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        return true;
    }

    public static CultureInfo Current => CultureInfo.CurrentCulture;
}
