namespace Salvo.Platform;

/// <summary>Installs the renderer and the camera systems into a runtime.</summary>
public static class GraphicsSetup
{
    public static void Install(Runtime runtime)
    {
        CameraSystem.Of(runtime);
        RenderSystem.Of(runtime);
    }
}
