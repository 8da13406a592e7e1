using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// A scene camera: a perspective or orthographic view from its transform (looking along its forward).
/// Screen points are pixels from the bottom-left corner, Y up, with z the depth along the view.
/// </summary>
public sealed class Camera : Behaviour
{
    internal static readonly RuntimeList<Camera> s_All = new();
    public const string MainCameraTag = "MainCamera";

    float m_FieldOfView = 60f;
    float m_Near = 0.3f, m_Far = 1000f;
    float m_OrthoSize = 5f;

    /// <summary>The camera the scene is drawn from: the first enabled one tagged "MainCamera", otherwise the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            var all = s_All.Items;
            for (int i = 0; i < all.Count; i++) if (all[i].CompareTag(MainCameraTag)) return all[i];
            return all.Count > 0 ? all[0] : null;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => s_All.Items;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView { get => m_FieldOfView; set => m_FieldOfView = Mathf.Clamp(float.IsNaN(value) ? 60f : value, 1f, 179f); }
    public float NearClipPlane { get => m_Near; set => m_Near = MathF.Max(1e-4f, value); }
    public float FarClipPlane { get => m_Far; set => m_Far = MathF.Max(m_Near + 1e-3f, value); }
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthographicSize { get => m_OrthoSize; set => m_OrthoSize = MathF.Max(1e-4f, value); }

    /// <summary>Only this camera's culling layers are drawn (bit per <see cref="GameObject.Layer"/>).</summary>
    public int CullingMask { get; set; } = -1;

    public int PixelWidth => Math.Max(1, Runtime.Current?.ScreenWidth ?? 540);
    public int PixelHeight => Math.Max(1, Runtime.Current?.ScreenHeight ?? 960);
    public float Aspect => PixelWidth / (float)PixelHeight;

    protected internal override void OnEnable() => s_All.Add(this);
    protected internal override void OnDisable() => s_All.Remove(this);

    // ---- conversions, all in the game's left-handed world ----

    /// <summary>Half the view's height and width at one unit of depth (perspective) or in world units (orthographic).</summary>
    (float halfW, float halfH) Extent()
    {
        float halfH = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        return (halfH * Aspect, halfH);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var (hw, hh) = Extent();
        float d = Orthographic ? 1f : local.Z;
        if (!Orthographic && MathF.Abs(d) < 1e-9f) d = 1e-9f;
        return new Vector3(local.X / (d * hw) * 0.5f + 0.5f, local.Y / (d * hh) * 0.5f + 0.5f, local.Z);
    }

    /// <summary>Pixels from the bottom-left corner; z is the depth in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at a viewport point (0..1 from the bottom-left) and a depth along the view.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (hw, hh) = Extent();
        float d = Orthographic ? 1f : viewport.Z;
        var local = new Vector3((viewport.X * 2f - 1f) * hw * d, (viewport.Y * 2f - 1f) * hh * d, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>The ray from the near plane through a pixel (from the bottom-left corner).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    // ---- matrices for drawing, in OpenGL's right-handed space (z negated) ----

    static readonly Matrix4x4 s_Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Right-handed view matrix (row-vector form) of the mirrored world.</summary>
    internal Matrix4x4 ViewMatrixRH()
    {
        var p = Transform.Position; var f = Transform.Forward; var u = Transform.Up;
        var pr = new Vector3(p.X, p.Y, -p.Z);
        var fr = new Vector3(f.X, f.Y, -f.Z);
        var ur = new Vector3(u.X, u.Y, -u.Z);
        return Matrix4x4.CreateLookAt(pr, pr + fr, ur);
    }

    /// <summary>OpenGL projection (clip depth -w..w), row-vector form.</summary>
    internal Matrix4x4 ProjectionMatrixGL()
    {
        float n = NearClipPlane, fa = FarClipPlane;
        var (hw, hh) = Extent();
        var m = new Matrix4x4();
        if (Orthographic)
        {
            m.M11 = 1f / hw; m.M22 = 1f / hh;
            m.M33 = -2f / (fa - n); m.M43 = -(fa + n) / (fa - n); m.M44 = 1f;
        }
        else
        {
            m.M11 = 1f / hw; m.M22 = 1f / hh;
            m.M33 = (fa + n) / (n - fa); m.M34 = -1f; m.M43 = 2f * fa * n / (n - fa);
        }
        return m;
    }

    /// <summary>Game world to clip space (row-vector form).</summary>
    internal Matrix4x4 WorldToClip() => s_Mirror * ViewMatrixRH() * ProjectionMatrixGL();

    internal static Matrix4x4 Mirror => s_Mirror;
}
