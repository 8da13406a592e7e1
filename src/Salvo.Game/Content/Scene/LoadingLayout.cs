using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Lays the loading screen out for the window's shape: the rocket over the title over the bar in an
/// upright window, the rocket beside the title above the bar in a wide one. Either way the whole
/// layout stays on screen, however narrow or flat the window.
/// </summary>
public class LoadingLayout : Behaviour
{
    /// <summary>One arrangement: the design size it is drawn in, and each part's size and place in it.</summary>
    internal readonly record struct Arrangement(Vector2 Reference, (Vector2 Size, Vector2 At) Rocket,
        (Vector2 Size, Vector2 At, float Font) Title, (Vector2 Size, Vector2 At) Caption, (Vector2 Size, Vector2 At) Bar);

    internal static readonly Arrangement Upright = new(new Vector2(1080f, 1920f),
        (new Vector2(260f, 260f), new Vector2(0f, 560f)),
        (new Vector2(900f, 220f), new Vector2(0f, 260f), 150f),
        (new Vector2(600f, 80f), new Vector2(0f, -520f)),
        (new Vector2(720f, 36f), new Vector2(0f, -620f)));

    internal static readonly Arrangement Wide = new(new Vector2(1920f, 1080f),
        (new Vector2(280f, 280f), new Vector2(-330f, 130f)),
        (new Vector2(760f, 240f), new Vector2(190f, 130f), 170f),
        (new Vector2(600f, 80f), new Vector2(0f, -190f)),
        (new Vector2(960f, 40f), new Vector2(0f, -290f)));

    internal CanvasScaler? m_Scaler;
    internal RectTransform? m_Rocket, m_Caption, m_Bar;
    internal Text? m_Title;
    bool? m_Wide;

    /// <summary>Whether the wide arrangement is shown.</summary>
    public bool IsWide => m_Wide == true;

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    void Apply()
    {
        bool wide = Screen.Width > Screen.Height;
        if (wide == m_Wide) return;
        m_Wide = wide;
        var a = wide ? Wide : Upright;
        if (m_Scaler.Alive())
        {
            m_Scaler!.ReferenceResolution = a.Reference;
            m_Scaler.MatchMode = ScreenMatchMode.Expand;
        }
        if (m_Rocket.Alive()) m_Rocket!.Center(a.Rocket.Size, a.Rocket.At);
        if (m_Title.Alive())
        {
            m_Title!.RectTransform.Center(a.Title.Size, a.Title.At);
            m_Title.FontSize = a.Title.Font;
        }
        if (m_Caption.Alive()) m_Caption!.Center(a.Caption.Size, a.Caption.At);
        if (m_Bar.Alive()) m_Bar!.Center(a.Bar.Size, a.Bar.At);
    }
}
