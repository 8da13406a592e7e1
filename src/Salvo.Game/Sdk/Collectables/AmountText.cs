using System.Globalization;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Writes reward amounts into labels without making strings: plain, abbreviated (12.34k, 2.5M) and
/// put into an authored format at its "{0}".
/// </summary>
public static class AmountText
{
    public const string k_Placeholder = "{0}";

    /// <summary>Shows <paramref name="i_Value"/> in the label, abbreviated when asked, inside <paramref name="i_Format"/> when one is given.</summary>
    public static void Show(Text? i_Label, long i_Value, bool i_Abbreviate, string? i_Format)
    {
        if (i_Label == null) return;
        Span<char> number = stackalloc char[32];
        int n = Write(number, i_Value, i_Abbreviate);
        if (string.IsNullOrEmpty(i_Format))
        {
            i_Label.SetChars(number[..n]);
            return;
        }
        int at = i_Format.IndexOf(k_Placeholder, StringComparison.Ordinal);
        if (at < 0)
        {
            i_Label.SetChars(i_Format);
            return;
        }
        int length = i_Format.Length - k_Placeholder.Length + n;
        Span<char> text = length <= 256 ? stackalloc char[length] : new char[length];
        i_Format.AsSpan(0, at).CopyTo(text);
        number[..n].CopyTo(text[at..]);
        i_Format.AsSpan(at + k_Placeholder.Length).CopyTo(text[(at + n)..]);
        i_Label.SetChars(text);
    }

    /// <summary>
    /// The amount as text: below 10 000 the whole number; then thousands ("0.##k" up to 99 999, "0.#k"
    /// up to 999 999) and millions ("0.##M" up to 99 999 999, "0.#M" above), with the culture's decimal point.
    /// </summary>
    public static int Write(Span<char> i_Into, long i_Value, bool i_Abbreviate)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!i_Abbreviate || i_Value < 10_000)
        {
            i_Value.TryFormat(i_Into, out int plain, default, culture);
            return plain;
        }
        double scaled;
        string format;
        char unit;
        if (i_Value < 100_000) { scaled = i_Value / 1000.0; format = "0.##"; unit = 'k'; }
        else if (i_Value < 1_000_000) { scaled = i_Value / 1000.0; format = "0.#"; unit = 'k'; }
        else if (i_Value < 100_000_000) { scaled = i_Value / 1_000_000.0; format = "0.##"; unit = 'M'; }
        else { scaled = i_Value / 1_000_000.0; format = "0.#"; unit = 'M'; }
        scaled.TryFormat(i_Into, out int written, format, culture);
        i_Into[written] = unit;
        return written + 1;
    }

    /// <summary>The same as a string, for tests and tools.</summary>
    public static string Format(long i_Value, bool i_Abbreviate)
    {
        Span<char> number = stackalloc char[32];
        return new string(number[..Write(number, i_Value, i_Abbreviate)]);
    }
}
