namespace Salvo.Platform;

/// <summary>The engine systems <see cref="PlatformSetup.Install(Runtime, IHost, EngineSystems)"/> puts into a runtime.</summary>
[Flags]
public enum EngineSystems
{
    None = 0,
    Physics = 1,
    /// <summary>The cameras and the 3D renderer.</summary>
    Rendering = 2,
    Ui = 4,
    Audio = 8,
    All = Physics | Rendering | Ui | Audio,
}
