using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The look of the rate-us dialog.</summary>
public class RateUsPopupSchema
{
    public string PanelBg = "";
    public string TitleBg = "";
    public Color TitleTextColor = Color.White;
    public string StarOn = "";
    public string StarOff = "";
    public string YesButtonBg = "";
    public Color YesButtonTextColor = Color.White;
}

/// <summary>The rate-us dialog; when and how it asks comes with the rate-us work.</summary>
public class RateUsPopUp : Behaviour
{
    /// <summary>The dialog's root object, shown and hidden as a whole.</summary>
    public GameObject? CanvasRoot;
    public RateUsPopupSchema[] Schemas = Array.Empty<RateUsPopupSchema>();
    public RateUsPopupSchema? SelectedSchema;

    public void ShowRateUs() { if (CanvasRoot.Alive()) CanvasRoot!.SetActive(true); }

    public void CloseRateUs() { if (CanvasRoot.Alive()) CanvasRoot!.SetActive(false); }

    /// <summary>The selected look changed.</summary>
    public virtual void OnSelectedSchema() { }
}
