/*
 * Passes calls on to an optional rate-us dialog: without one, showing, closing and selecting do
 * nothing and getSchemas returns an empty array. Selecting assigns the schema, even a null one,
 * before notifying the dialog.
 */
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Forwards designer and debug controls to the rate-us dialog.</summary>
public class InteractionManager : Behaviour
{
    public RateUsPopUp? RateUsPopup;
    public RateUsPopupSchema? SelectedSchema;

    public void ShowRateUsPopup() => RateUsPopup?.ShowRateUs();

    public void CloseRateUsPopup() => RateUsPopup?.CloseRateUs();

    public RateUsPopupSchema[] getSchemas() => RateUsPopup?.Schemas ?? Array.Empty<RateUsPopupSchema>();

    public void onSelectedSchema()
    {
        if (RateUsPopup == null) return;
        RateUsPopup.SelectedSchema = SelectedSchema;
        RateUsPopup.OnSelectedSchema();
    }
}
