namespace Salvo.Platform;

public static class SceneObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Alive(this SceneObject? obj) => obj != null && !obj.IsDestroyed;
}
