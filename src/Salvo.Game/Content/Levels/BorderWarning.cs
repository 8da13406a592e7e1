using System.Numerics;
using MV.Game.Cameras;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Tells the player, before it happens, that the flying rocket is about to be lost at the level's edge:
/// while the rocket's course meets the hills, the walls beyond them or the ceiling within a moment, or
/// takes it out over the field's edge with no target in that stretch, red bands pulse at the screen's
/// edges under a "TURN BACK" line. Only while the chase camera shows that rocket: the warning speaks of
/// the flight the player is watching.
/// </summary>
public sealed class BorderWarning : Behaviour
{
    public const string CanvasName = "BorderWarningCanvas";
    public const string Text = "TURN BACK";
    /// <summary>How far ahead, in seconds of flight, the rocket's course is looked along.</summary>
    public const float LookAheadSeconds = 1.4f;
    const int k_SortingOrder = 900;
    const float k_PulsesPerSecond = 2.5f;
    /// <summary>The rocket's course is looked along as a tube this thick, a little wider than the rocket.</summary>
    const float k_CourseRadius = 0.5f;

    internal LevelBounds? m_Bounds;
    Rocket? m_Rocket;
    Level? m_Level;
    GameObject? m_Panel;
    CanvasGroup? m_Group;

    /// <summary>True while the warning is on screen.</summary>
    public bool IsShowing => m_Panel.Alive() && m_Panel!.ActiveSelf;

    protected override void Awake() => BuildPanel();

    protected override void OnEnable()
    {
        Weapon.OnShooted += onShot;
        Rocket.OnExplosion += onEnd;
        Rocket.OnDie += onEnd;
    }

    protected override void OnDisable()
    {
        Weapon.OnShooted -= onShot;
        Rocket.OnExplosion -= onEnd;
        Rocket.OnDie -= onEnd;
        m_Rocket = null;
        Show(false);
    }

    void onShot(Weapon i_Weapon, Rocket i_Rocket) => m_Rocket = i_Rocket;

    void onEnd(Rocket i_Rocket)
    {
        if (i_Rocket != m_Rocket) return;
        m_Rocket = null;
        Show(false);
    }

    protected override void LateUpdate()
    {
        bool show = m_Rocket.Alive() && m_Rocket!.State == Rocket.eState.Fly && Watched() && Leaving(m_Rocket);
        Show(show);
        if (show && m_Group.Alive())
            m_Group!.Alpha = 0.65f + 0.35f * MathF.Cos(Time.UnscaledNow * MathF.Tau * k_PulsesPerSecond);
    }

    bool Watched()
    {
        if (!m_Level.Alive()) m_Level = GetComponent<Level>();
        var chase = m_Level?.Cameras.Gameplay.Camera;
        var brain = CameraManager.IsInstanceNull() ? null : CameraManager.Instance().CameraBrain;
        return chase != null && brain != null && brain.ActiveVirtualCamera == chase;
    }

    /// <summary>
    /// The rocket's course soon meets the level's edge (a hill, a wall or the ceiling), or takes it out over
    /// the field's edge with no target in the way to stop it first.
    /// </summary>
    bool Leaving(Rocket i_Rocket)
    {
        if (m_Bounds == null) return false;
        var t = i_Rocket.Transform;
        float reach = i_Rocket.Velocity * LookAheadSeconds;
        bool hit = Physics.SphereCast(t.Position, k_CourseRadius, t.Forward, out var first, reach, includeTriggers: false);
        if (hit && m_Bounds.Edges.Contains(first.Collider)) return true;
        if (m_Bounds.Contains(t.Position + t.Forward * reach)) return false;
        return !hit || !first.Collider.GameObject.HasTag(eTags.Enemy);
    }

    void Show(bool i_Show)
    {
        if (m_Panel.Alive() && m_Panel!.ActiveSelf != i_Show) m_Panel.SetActive(i_Show);
    }

    void BuildPanel()
    {
        var canvas = SceneUi.Canvas(CanvasName, k_SortingOrder);
        canvas.Transform.SetParent(Transform, false);
        var panel = SceneUi.Rect("Warning", canvas);
        panel.Stretch();
        m_Group = panel.GameObject.AddComponent<CanvasGroup>();
        m_Group.BlocksRaycasts = false;
        var red = new Color(0.9f, 0.08f, 0.05f, 0.55f);
        Band(panel, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(36f, 0f), red);
        Band(panel, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-36f, 0f), new Vector2(0f, 0f), red);
        Band(panel, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -36f), new Vector2(0f, 0f), red);
        Band(panel, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(0f, 36f), red);

        var label = SceneUi.Add<Salvo.Platform.Text>("Label", panel);
        label.RectTransform.Place(AnchorPreset.Top, new Vector2(1000f, 140f), new Vector2(0f, -520f));
        label.Value = Text;
        label.FontSize = 104f;
        label.FontStyle = FontStyle.Bold;
        label.Color = Color.Hex("#FFFFFF");
        label.Outline = true;
        label.OutlineColor = new Color(0.7f, 0.02f, 0.02f, 1f);
        label.OutlineWidth = 7f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;

        m_Panel = panel.GameObject;
        m_Panel.SetActive(false);
    }

    static void Band(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Color colour)
    {
        var band = SceneUi.Add<Image>(name, parent);
        band.RectTransform.AnchorMin = anchorMin;
        band.RectTransform.AnchorMax = anchorMax;
        band.RectTransform.OffsetMin = offsetMin;
        band.RectTransform.OffsetMax = offsetMax;
        band.Color = colour;
        band.RaycastTarget = false;
    }
}
