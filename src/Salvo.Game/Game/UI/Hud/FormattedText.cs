using System.Globalization;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>A label whose authored text is its format: "{0}" and "{1}" take the values it is given.</summary>
public class FormattedText : Behaviour
{
    public Text? m_Text;
    public string m_Format = "";

    public Text? Text
    {
        get
        {
            init();
            return m_Text;
        }
    }

    /// <summary>Takes the label from the same object when none is set, and the format from the label's text when none is set.</summary>
    public void init()
    {
        m_Text ??= GetComponent<Text>();
        if (m_Text != null && string.IsNullOrEmpty(m_Format)) m_Format = m_Text.Value;
    }

    public void SetFormatText(object i_Value)
    {
        init();
        if (m_Text != null) m_Text.Value = string.Format(CultureInfo.CurrentCulture, m_Format, i_Value);
    }

    public void SetFormatText(object i_Value0, object i_Value1)
    {
        init();
        if (m_Text != null) m_Text.Value = string.Format(CultureInfo.CurrentCulture, m_Format, i_Value0, i_Value1);
    }
}
