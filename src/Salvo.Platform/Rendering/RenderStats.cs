namespace Salvo.Platform;

/// <summary>What the renderer did in the last frame it drew (or culled, headless).</summary>
public struct RenderStats
{
    public int Visible, Culled, DrawCalls;
}
