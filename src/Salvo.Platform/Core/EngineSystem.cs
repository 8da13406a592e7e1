namespace Salvo.Platform;

/// <summary>
/// A service the frame loop drives (physics, rendering, UI, audio, tweens). Systems are called in
/// ascending <see cref="Order"/> within each phase.
/// </summary>
public abstract class EngineSystem
{
    public virtual int Order => 0;
    /// <summary>After input is sampled, before the physics steps.</summary>
    public virtual void EarlyUpdate() { }
    /// <summary>After the behaviours' physics-step calls.</summary>
    public virtual void FixedStep(float dt) { }
    /// <summary>After the behaviours' updates and coroutines.</summary>
    public virtual void Update() { }
    /// <summary>After the behaviours' late updates.</summary>
    public virtual void LateUpdate() { }
    /// <summary>Draws; only called when a graphics device exists.</summary>
    public virtual void Render() { }
    /// <summary>The current scene is about to be replaced.</summary>
    public virtual void OnSceneUnloading(Scene scene) { }
    public virtual void Shutdown() { }
}
