using System.Globalization;
using System.Text;

namespace Salvo.Platform;

/// <summary>Short, printable quotes of outside text for messages, however long or binary the text is.</summary>
public static class TextExcerpt
{
    /// <summary>Characters of an excerpt before it is cut.</summary>
    public const int DefaultLength = 40;

    /// <summary>
    /// At most <paramref name="maxLength"/> characters of <paramref name="text"/>, with control, invisible
    /// and broken characters written as <c>\uXXXX</c> and "..." where it was cut.
    /// </summary>
    public static string Of(string text, int maxLength = DefaultLength)
    {
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        int shown = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (shown >= maxLength) { sb.Append("..."); break; }
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
            }
            else if (IsPrintable(c)) sb.Append(c);
            else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            shown++;
        }
        return sb.ToString();
    }

    static bool IsPrintable(char c) => char.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse => false,
        _ => true,
    };
}
