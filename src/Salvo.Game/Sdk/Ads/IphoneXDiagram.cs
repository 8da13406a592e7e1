using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>An overlay canvas shown only on screens of the tall phone aspect ratio (height over width 2.17).</summary>
public class IphoneXDiagram : Behaviour
{
    public Canvas? Canvas;
    public float IphoneXAspectRatio = 2.165333f;

    protected override void Awake() => Canvas ??= GetComponentInChildren<Canvas>(true);

    protected override void Update()
    {
        if (Canvas == null || Screen.Width <= 0) return;
        bool on = IsTallScreen(Screen.Width, Screen.Height);
        if (Canvas.Enabled != on) Canvas.Enabled = on;
    }

    public bool IsTallScreen(int i_Width, int i_Height) =>
        MathF.Round((float)i_Height / i_Width, 2) == MathF.Round(IphoneXAspectRatio, 2);
}
