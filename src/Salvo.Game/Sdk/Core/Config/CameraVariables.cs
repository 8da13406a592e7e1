/*
 * Groups the camera's tunable values, zoom and timed transitions, as plain fields that keep their
 * initial values unless something sets them.
 */
using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Each value is a single bit, so zoom types can be combined: Dolly and Perspective together are 5.
/// </summary>
[Flags]
public enum eCameraZoomType : byte
{
    Dolly = 1,
    Ortho = 2,
    Perspective = 4,
}

public class CameraZoomData
{
    public float Sensitivity = 1f;
    /// <summary>Lowest and highest value the zoom may reach.</summary>
    public Vector2 Limits;

    /// <summary>
    /// ConfigLoader binds only classes that have a parameterless constructor, so this one must stay
    /// beside the other.
    /// </summary>
    public CameraZoomData() { }
    public CameraZoomData(float i_Sensitivity, float i_Min, float i_Max) { Sensitivity = i_Sensitivity; Limits = new Vector2(i_Min, i_Max); }
}

public class CameraTransitionData
{
    [ConfigRange(0)] public float InTransitionDuration;
    [ConfigRange(0)] public float OutTransitionDuration;
    [ConfigRange(0)] public float Delay;
    public float Value;
    public AnimationCurve? Ease;
}

public class CameraVariablesEditorBase
{
    public eCameraZoomType ZoomType;
    public CameraZoomData ZoomDolly = new(1f, -5f, 5f);
    public CameraZoomData ZoomOrtho = new(1f, 2f, 5f);
    public CameraZoomData ZoomPerspective = new(20f, 25f, 90f);

    /// <summary>
    /// Without a loaded GameConfig the inner value falls back to false, so multi-touch counts as
    /// disabled.
    /// </summary>
    public bool m_IsMultiTouchDisabled => !(GameConfig.Instance()?.Input.CalculateMultiTouch ?? false);
}

public class CameraVariablesEditor : CameraVariablesEditorBase
{
    public CameraTransitionData FovOnShoot = new();
    public CameraTransitionData FovOnExplosion = new();
    public CameraTransitionData DistanceOnExplosion = new();
    [ConfigRange(0)] public float TutorialCameraDuration = 1f;
}
