namespace Salvo.Platform;

/// <summary>Installs the engine systems a host needs into a runtime.</summary>
public static class PlatformSetup
{
    public static void InstallSystems(Runtime runtime, IHost host)
    {
        runtime.HasGraphics = host.HasWindow;
        PhysicsSystem.Install(runtime);
        GraphicsSetup.Install(runtime);
        UiSetup.Install(runtime, host);
    }
}
