namespace Salvo.Platform;

/// <summary>Something drawn as camera-facing or flat quads in the blended pass.</summary>
internal interface IQuadDrawable
{
    BlendStyle Blend { get; }
    int Layer { get; }
    bool WantsDraw(in QuadContext ctx);
    void DrawQuads(in QuadContext ctx);
}
