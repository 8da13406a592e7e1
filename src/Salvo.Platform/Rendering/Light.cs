namespace Salvo.Platform;

/// <summary>
/// The scene's sun, a directional light shining along its transform's forward. The last one switched on
/// lights the scene; switching it off leaves the light as it was until another takes over.
/// </summary>
public sealed class Light : Behaviour
{
    Color m_Color = Color.White;
    float m_Intensity = 1f;

    /// <summary>The light that lit the scene last, if it is still on.</summary>
    public static Light? Sun { get; private set; }

    public Color Color { get => m_Color; set { m_Color = value; if (Sun == this) Apply(); } }
    public float Intensity { get => m_Intensity; set { m_Intensity = value; if (Sun == this) Apply(); } }

    protected internal override void OnEnable()
    {
        Sun = this;
        Apply();
    }

    protected internal override void OnDisable()
    {
        if (Sun == this) Sun = null;
    }

    /// <summary>Makes this light the scene's sun again, after it was turned.</summary>
    public void Apply()
    {
        RenderSettings.LightColor = m_Color;
        RenderSettings.LightIntensity = m_Intensity;
        RenderSettings.LightDirection = Transform.Forward;
    }

    internal static void ResetSun() => Sun = null;
}
