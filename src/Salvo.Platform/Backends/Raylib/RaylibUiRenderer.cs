using Raylib_cs;

namespace Salvo.Platform;

/// <summary>Submits UI triangles through rlgl; the one place the UI flips Y to raylib's top-left origin.</summary>
internal sealed class RaylibUiRenderer : IUiRenderer
{
    public void Draw(UiMesh mesh, int screenWidth, int screenHeight)
    {
        if (mesh.VertexCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        uint white = Rlgl.GetTextureIdDefault();
        var verts = mesh.Vertices;
        var batches = mesh.Batches;
        float height = screenHeight;
        // Everything goes out as quads (a triangle repeats its last corner): rlgl resets the texture
        // whenever the primitive kind changes, so one kind keeps each batch's texture bound.
        for (int b = 0; b < batches.Length; b++)
        {
            var batch = batches[b];
            if (batch.Count < 3) continue;
            Rlgl.SetTexture(batch.Texture == 0 ? white : batch.Texture);
            Rlgl.Begin(DrawMode.Quads);
            int end = batch.Start + batch.Count - batch.Count % 3;
            for (int i = batch.Start; i < end; i += 3)
            {
                // A triangle clear at every corner is clear all over and changes no pixel, but a
                // software renderer still blends each one it covers: a faded-out curtain or flash
                // would cost a whole window of blending every frame.
                byte a0 = Alpha(verts[i]), a1 = Alpha(verts[i + 1]), a2 = Alpha(verts[i + 2]);
                if ((a0 | a1 | a2) == 0) continue;
                Rlgl.CheckRenderBatchLimit(4);
                Put(verts[i], a0, height);
                Put(verts[i + 1], a1, height);
                Put(verts[i + 2], a2, height);
                Put(verts[i + 2], a2, height);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static byte Alpha(in UiVertex v) => v.Color.ToBytes().a;

    static void Put(in UiVertex v, byte alpha, float screenHeight)
    {
        var (r, g, b, _) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, alpha);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, screenHeight - v.Position.Y);
    }
}
