using System.Runtime.InteropServices;

namespace Salvo.Platform;

/// <summary>
/// The few OpenGL entry points rlgl does not wrap (multisampled render buffers, the resolve blit, the
/// renderer's name), taken from the loader raylib filled when it made the context, or from the
/// system's GL library where raylib does not export it. Valid only while raylib's window is open.
/// </summary>
internal sealed unsafe class GlFunctions
{
    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, FramebufferComplete = 0x8CD5;
    public const uint Rgba8 = 0x8058, DepthComponent24 = 0x81A6, ColorBufferBit = 0x4000, Nearest = 0x2600;
    public const uint RendererName = 0x1F01, VendorName = 0x1F00, MaxSamples = 0x8D57;

    public readonly delegate* unmanaged<uint, byte*> GetString;
    public readonly delegate* unmanaged<uint, int*, void> GetIntegerv;
    public readonly delegate* unmanaged<int, uint*, void> GenFramebuffers, DeleteFramebuffers, GenRenderbuffers, DeleteRenderbuffers;
    public readonly delegate* unmanaged<uint, uint, void> BindFramebuffer, BindRenderbuffer;
    public readonly delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
    public readonly delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
    public readonly delegate* unmanaged<uint, uint> CheckFramebufferStatus;
    public readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;

    GlFunctions(Func<string, nint> find)
    {
        GetString = (delegate* unmanaged<uint, byte*>)find("glGetString");
        GetIntegerv = (delegate* unmanaged<uint, int*, void>)find("glGetIntegerv");
        GenFramebuffers = (delegate* unmanaged<int, uint*, void>)find("glGenFramebuffers");
        DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)find("glDeleteFramebuffers");
        GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)find("glGenRenderbuffers");
        DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)find("glDeleteRenderbuffers");
        BindFramebuffer = (delegate* unmanaged<uint, uint, void>)find("glBindFramebuffer");
        BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)find("glBindRenderbuffer");
        RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)find("glRenderbufferStorageMultisample");
        FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)find("glFramebufferRenderbuffer");
        CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)find("glCheckFramebufferStatus");
        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)find("glBlitFramebuffer");
    }

    /// <summary>True when every entry point was found; only then may the off-screen target be used.</summary>
    public bool Complete => GetString != null && GetIntegerv != null && GenFramebuffers != null && DeleteFramebuffers != null
        && GenRenderbuffers != null && DeleteRenderbuffers != null && BindFramebuffer != null && BindRenderbuffer != null
        && RenderbufferStorageMultisample != null && FramebufferRenderbuffer != null && CheckFramebufferStatus != null && BlitFramebuffer != null;

    /// <summary>The entry points of the current context; call after the window exists.</summary>
    public static GlFunctions Load()
    {
        nint raylib = 0, system = 0;
        try { raylib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null); } catch (DllNotFoundException) { }
        foreach (var name in SystemLibraries())
            if (NativeLibrary.TryLoad(name, out system)) break;
        delegate* unmanaged<byte*, nint> procAddress = null;
        if (system != 0)
        {
            if (OperatingSystem.IsWindows() && NativeLibrary.TryGetExport(system, "wglGetProcAddress", out var wgl)) procAddress = (delegate* unmanaged<byte*, nint>)wgl;
            else if (NativeLibrary.TryGetExport(system, "glXGetProcAddressARB", out var glx)) procAddress = (delegate* unmanaged<byte*, nint>)glx;
        }
        return new GlFunctions(name =>
        {
            // raylib's own loader keeps each pointer in an exported variable named glad_ + the function.
            if (raylib != 0 && NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot) && *(nint*)slot != 0) return *(nint*)slot;
            if (system != 0 && NativeLibrary.TryGetExport(system, name, out var direct)) return direct;
            if (procAddress == null) return 0;
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                nint address = procAddress(p);
                // Some drivers answer 1, 2, 3 or -1 for a function they do not have.
                return address is > 3 or < -1 ? address : 0;
            }
        });
    }

    static IEnumerable<string> SystemLibraries()
    {
        if (OperatingSystem.IsWindows()) yield return "opengl32.dll";
        else if (OperatingSystem.IsMacOS()) yield return "/System/Library/Frameworks/OpenGL.framework/OpenGL";
        else { yield return "libGL.so.1"; yield return "libGL.so"; }
    }

    /// <summary>A string of the context (renderer or vendor name), empty when it cannot be read.</summary>
    public string Text(uint name)
    {
        if (GetString == null) return "";
        var p = GetString(name);
        return p == null ? "" : Marshal.PtrToStringUTF8((nint)p) ?? "";
    }

    /// <summary>Most samples a render buffer may have on this context (0 when unknown).</summary>
    public int MaxSampleCount()
    {
        if (GetIntegerv == null) return 0;
        int value = 0;
        GetIntegerv(MaxSamples, &value);
        return value;
    }
}
