using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Cameras;

/// <summary>Holds the camera the UI is drawn with, for the indicators.</summary>
public class CameraUI : Singleton<CameraUI>
{
    public Camera? Camera;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        if (!Camera.Alive()) Camera = GetComponent<Camera>();
    }
}
