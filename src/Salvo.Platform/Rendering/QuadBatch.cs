using System.Numerics;
using Raylib_cs;

namespace Salvo.Platform;

/// <summary>Textured, coloured quads through raylib's batched immediate mode; points are in the game's world.</summary>
internal static class QuadBatch
{
    const int Quads = 0x0007;
    static uint s_Texture;
    static bool s_Open;

    public static void Begin(uint texture)
    {
        if (s_Open && texture == s_Texture) return;
        End();
        s_Texture = texture;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        s_Open = true;
    }

    public static void End()
    {
        if (!s_Open) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        s_Open = false;
    }

    /// <summary>A quad around a centre spanned by half-axes.</summary>
    public static void Quad(Vector3 center, Vector3 halfRight, Vector3 halfUp, Color color)
    {
        Quad(center - halfRight - halfUp, center + halfRight - halfUp, center + halfRight + halfUp, center - halfRight + halfUp, color, color);
    }

    /// <summary>Corners in order around the edge: bottom-left, bottom-right, top-right, top-left; colours per edge.</summary>
    public static void Quad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Color left, Color right)
    {
        var (lr, lg, lb, la) = left.ToBytes();
        var (rr, rg, rb, ra) = right.ToBytes();
        Rlgl.Color4ub(lr, lg, lb, la); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(bl.X, bl.Y, -bl.Z);
        Rlgl.Color4ub(rr, rg, rb, ra); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(br.X, br.Y, -br.Z);
        Rlgl.Color4ub(rr, rg, rb, ra); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(tr.X, tr.Y, -tr.Z);
        Rlgl.Color4ub(lr, lg, lb, la); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(tl.X, tl.Y, -tl.Z);
    }
}
