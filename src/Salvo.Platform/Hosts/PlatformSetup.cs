namespace Salvo.Platform;

/// <summary>The one way engine systems get into a runtime: with the backends of a host, or headless.</summary>
public static class PlatformSetup
{
    /// <summary>Installs the systems with the host's backends: the device's with a window, the null ones without.</summary>
    public static void Install(Runtime runtime, IHost host, EngineSystems systems = EngineSystems.All)
    {
        ArgumentNullException.ThrowIfNull(host);
        runtime.HasGraphics = host.HasWindow;
        Install(runtime, host.OpenBackends(), systems);
    }

    /// <summary>Installs the systems headless: nothing is drawn and sound plays silently.</summary>
    public static void Install(Runtime runtime, EngineSystems systems = EngineSystems.All) =>
        Install(runtime, PlatformBackends.Null(), systems);

    static readonly Type[] s_Listed =
    {
        typeof(MeshRenderer), typeof(LineRenderer), typeof(ParticleSystem), typeof(SpriteRenderer), typeof(BlobShadow),
        typeof(Camera), typeof(VirtualCamera), typeof(CameraBrain), typeof(PostProcessVolume),
    };

    internal static void Install(Runtime runtime, PlatformBackends backends, EngineSystems systems)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if ((systems & ~EngineSystems.All) != 0) throw new ArgumentOutOfRangeException(nameof(systems), systems, "not a set of engine systems");
        if (systems.HasFlag(EngineSystems.Physics)) PhysicsSystem.Install(runtime, backends.Render);
        if (systems.HasFlag(EngineSystems.Rendering))
        {
            // The lists of live renderers are made now rather than when the first of a kind is switched
            // on, which may be in play (a gun's first tracer); a headless run never draws them otherwise.
            foreach (var kind in s_Listed) System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(kind.TypeHandle);
            CameraSystem.Of(runtime);
            if (runtime.GetSystem<RenderSystem>() == null) runtime.AddSystem(new RenderSystem(backends.Render));
        }
        if (systems.HasFlag(EngineSystems.Ui) && runtime.GetSystem<UiSystem>() == null)
        {
            var ui = runtime.AddSystem(new UiSystem());
            backends.LoadFonts(UiFonts.Shared);
            ui.Renderer = backends.Ui;
        }
        if (systems.HasFlag(EngineSystems.Audio) && runtime.GetSystem<AudioSystem>() == null)
            runtime.AddSystem(new AudioSystem(backends.OpenAudio()));
    }
}
