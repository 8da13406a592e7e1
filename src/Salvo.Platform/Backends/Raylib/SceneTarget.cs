using Raylib_cs;

namespace Salvo.Platform;

/// <summary>
/// The off-screen frame the 3D scene is drawn into when it is multisampled: colour and depth render
/// buffers with the chosen number of samples, resolved into the window's frame before the UI is
/// drawn over it. Remade when the window's frame changes size.
/// </summary>
internal sealed unsafe class SceneTarget : IDisposable
{
    readonly GlFunctions m_Gl;
    uint m_Framebuffer, m_Color, m_Depth;
    int m_Width, m_Height;

    public SceneTarget(GlFunctions gl, int samples)
    {
        m_Gl = gl;
        Samples = samples;
    }

    public int Samples { get; }

    /// <summary>Draws what follows into the target, cleared to <paramref name="clear"/>; false when the driver refused the target.</summary>
    public bool Begin(int width, int height, Raylib_cs.Color clear)
    {
        if (width != m_Width || height != m_Height || m_Framebuffer == 0)
        {
            Release();
            if (!Make(width, height)) { Release(); return false; }
        }
        Rlgl.DrawRenderBatchActive();
        m_Gl.BindFramebuffer(GlFunctions.Framebuffer, m_Framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        Rlgl.ClearScreenBuffers();
        return true;
    }

    /// <summary>Resolves the samples into the window's frame (or another of the same size) and draws in the window again.</summary>
    public void End(uint destination = 0)
    {
        Rlgl.DrawRenderBatchActive();
        m_Gl.BindFramebuffer(GlFunctions.ReadFramebuffer, m_Framebuffer);
        m_Gl.BindFramebuffer(GlFunctions.DrawFramebuffer, destination);
        m_Gl.BlitFramebuffer(0, 0, m_Width, m_Height, 0, 0, m_Width, m_Height, GlFunctions.ColorBufferBit, GlFunctions.Nearest);
        m_Gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
    }

    bool Make(int width, int height)
    {
        m_Width = width;
        m_Height = height;
        uint id;
        m_Gl.GenFramebuffers(1, &id); m_Framebuffer = id;
        m_Gl.GenRenderbuffers(1, &id); m_Color = id;
        m_Gl.GenRenderbuffers(1, &id); m_Depth = id;
        m_Gl.BindRenderbuffer(GlFunctions.Renderbuffer, m_Color);
        m_Gl.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, Samples, GlFunctions.Rgba8, width, height);
        m_Gl.BindRenderbuffer(GlFunctions.Renderbuffer, m_Depth);
        m_Gl.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, Samples, GlFunctions.DepthComponent24, width, height);
        m_Gl.BindRenderbuffer(GlFunctions.Renderbuffer, 0);
        m_Gl.BindFramebuffer(GlFunctions.Framebuffer, m_Framebuffer);
        m_Gl.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.ColorAttachment0, GlFunctions.Renderbuffer, m_Color);
        m_Gl.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.DepthAttachment, GlFunctions.Renderbuffer, m_Depth);
        bool complete = m_Gl.CheckFramebufferStatus(GlFunctions.Framebuffer) == GlFunctions.FramebufferComplete;
        m_Gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
        return complete;
    }

    void Release()
    {
        uint id;
        if (m_Framebuffer != 0) { id = m_Framebuffer; m_Gl.DeleteFramebuffers(1, &id); }
        if (m_Color != 0) { id = m_Color; m_Gl.DeleteRenderbuffers(1, &id); }
        if (m_Depth != 0) { id = m_Depth; m_Gl.DeleteRenderbuffers(1, &id); }
        m_Framebuffer = m_Color = m_Depth = 0;
        m_Width = m_Height = 0;
    }

    public void Dispose() => Release();
}
