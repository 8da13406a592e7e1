using Salvo.Platform;

namespace MorvelSDKSlim.Collectable;

/// <summary>Keeps its object turned as the main camera is, so a world label reads face on.</summary>
public class FaceCamera : Behaviour
{
    protected override void OnEnable() => Face();

    protected override void FixedUpdate() => Face();

    void Face()
    {
        var camera = Camera.Main;
        if (camera != null) Transform.Rotation = camera.Transform.Rotation;
    }
}
