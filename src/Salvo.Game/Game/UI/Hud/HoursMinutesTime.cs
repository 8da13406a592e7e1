/*
 * Turns a number of seconds into a short text on a label, keeping the text the label held
 * beforehand as a format the result can be set into.
 */
using System.Globalization;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>A duration in hours and minutes, minutes and seconds, or seconds, with or without unit letters.</summary>
public class HoursMinutesTime : Behaviour
{
    public Text? m_Text;
    public bool m_UseText = true;
    public string m_FormatText = "";

    Text? Label => m_Text ??= GetComponent<Text>();

    void TakeFormat()
    {
        // Has to run before the label is first written, or a shown time would be taken as the
        // format.
        if (string.IsNullOrEmpty(m_FormatText) && Label != null) m_FormatText = Label.Value;
    }

    public void SetText(string i_Text)
    {
        TakeFormat();
        if (Label != null) Label.Value = i_Text;
    }

    public void SetSeconds(int i_Seconds, bool i_IsFormat)
    {
        TakeFormat();
        var span = TimeSpan.FromSeconds(i_Seconds);
        int hours = span.Hours, minutes = span.Minutes, seconds = span.Seconds;
        var c = CultureInfo.CurrentCulture;
        string text;
        // The largest unit picks the form, and what is left out is cut, not rounded: with unit
        // letters, 3725 gives 01h:02m and 660 gives 11m, but 630 gives 10m:30s.
        if (hours > 0) text = string.Format(c, m_UseText ? "{0:D2}h:{1:D2}m" : "{0:D2}:{1:D2}", hours, minutes);
        else if (minutes > 10) text = string.Format(c, m_UseText ? "{0:D2}m" : "{0:D2}", minutes);
        else if (minutes > 0) text = string.Format(c, m_UseText ? "{0:D1}m:{1:D2}s" : "{0:D1}:{1:D2}", minutes, seconds);
        else text = string.Format(c, m_UseText ? "{0}s" : "{0}", seconds);
        if (Label == null) return;
        Label.Value = text;
        if (i_IsFormat) Label.Value = string.Format(c, m_FormatText, text);
    }
}
