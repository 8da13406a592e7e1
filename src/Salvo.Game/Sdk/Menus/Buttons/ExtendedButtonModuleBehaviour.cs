using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Restyles one child graphic of an <see cref="ExtendedButton"/> for the button's state: multiplies its
/// colours, sets colours of its own, or swaps its picture. It records the normal colours while the
/// button looks normal.
/// </summary>
public class ExtendedButtonModuleBehaviour : Behaviour
{
    public eButtonState m_CurrState;
    public eExtendedButtonModuleType m_Type;
    public bool m_CopyColorStatesFromParent = true;
    public ColorBlock m_ColorStates = ColorBlock.Default;
    public SpriteState m_SpriteState;
    public bool m_CopyImageMaterialFromParent = true;
    public Image? m_Image;
    public Color m_ImageOriginalColor = Color.White;
    public Sprite? m_ImageOriginalSprite;
    public Text? m_Text;
    public Color m_TextOriginalColor = Color.White;
    public Text? m_RichTexts;
    public Color m_RichTextOriginalColor = Color.White;
    public Color m_RichTextOutlineOriginalColor = Color.Black;

    /// <summary>Whether the module's own colour states apply (not copied, and not a picture swap).</summary>
    public bool m_ShowColorStates => !m_CopyColorStatesFromParent && m_Type != eExtendedButtonModuleType.SpriteSwap;

    /// <summary>Gathers the graphic on this object and its present look; the button's builder calls it.</summary>
    public virtual void SetRefs()
    {
        m_Image ??= GetComponent<Image>();
        var text = GetComponent<Text>();
        if (text != null && m_Text == null && m_RichTexts == null)
        {
            if (text.RichText) m_RichTexts = text;
            else m_Text = text;
        }
        if (m_Image != null)
        {
            m_ImageOriginalColor = m_Image.Color;
            m_ImageOriginalSprite ??= m_Image.Sprite;
        }
        if (m_Text != null) m_TextOriginalColor = m_Text.Color;
        if (m_RichTexts != null)
        {
            m_RichTextOriginalColor = m_RichTexts.Color;
            m_RichTextOutlineOriginalColor = m_RichTexts.OutlineColor;
        }
    }

    /// <summary>The button's desaturation material and colour states, each taken when the module is set to copy it.</summary>
    public void SetData(UiMaterial? i_Material, ColorBlock i_Colors)
    {
        if (m_Image != null && m_CopyImageMaterialFromParent) m_Image.Material = i_Material;
        if (m_CopyColorStatesFromParent) m_ColorStates = i_Colors;
    }

    public void SetState(eButtonState i_State)
    {
        if (m_CurrState == eButtonState.Normal)
        {
            if (m_Image != null) m_ImageOriginalColor = m_Image.Color;
            if (m_Text != null) m_TextOriginalColor = m_Text.Color;
            if (m_RichTexts != null)
            {
                m_RichTextOriginalColor = m_RichTexts.Color;
                m_RichTextOutlineOriginalColor = m_RichTexts.OutlineColor;
            }
        }
        bool disabled = i_State == eButtonState.Disabled;
        switch (m_Type)
        {
            case eExtendedButtonModuleType.ColorMultiply:
            {
                var c = disabled ? m_ColorStates.Disabled : Color.White;
                if (m_Image != null) m_Image.Color = m_ImageOriginalColor * c;
                if (m_Text != null) m_Text.Color = m_TextOriginalColor * c;
                if (m_RichTexts != null)
                {
                    m_RichTexts.Color = m_RichTextOriginalColor * c;
                    m_RichTexts.OutlineColor = m_RichTextOutlineOriginalColor * c;
                }
                break;
            }
            case eExtendedButtonModuleType.ColorSet:
            {
                var c = disabled ? m_ColorStates.Disabled : m_ColorStates.Normal;
                if (m_Image != null) m_Image.Color = c;
                if (m_Text != null) m_Text.Color = c;
                if (m_RichTexts != null) m_RichTexts.Color = c;
                break;
            }
            case eExtendedButtonModuleType.SpriteSwap:
                if (m_Image != null) m_Image.Sprite = disabled ? m_SpriteState.Disabled : m_ImageOriginalSprite;
                break;
        }
        m_CurrState = i_State;
    }
}
