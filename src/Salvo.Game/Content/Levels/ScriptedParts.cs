using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Data;
using MV.Game.Objects;
using MV.Game.UI;
using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>What the level file's behaviours build on their objects: timer marks, clocks, rows, zones, smoke and wind.</summary>
public static class ScriptedParts
{
    public const string TimerTargetName = "TimerTarget";
    public const string TimerIconName = "TimerIcon";
    public const string ClockName = "Clock";
    public const string SmokeName = "Smoke";
    public const string WindName = "Wind";

    /// <summary>The clock's slice: the amber of a countdown, apart from the lock colours.</summary>
    public static readonly Color ClockColour = Color.Hex("#FFC83D");

    // A thin chimney plume and pale gusts of wind: low, slow and see-through, so they never hide a target.
    static readonly Effects.Look s_Smoke = new(0, 6, 4.5f, 1.1f, 0.2f, 0.4f, 1.2f, 0.7f, 3.6f, "#D9D6D0", 0.55f, "#A8A49E", false, 32, Radius: 0.25f);
    static readonly Effects.Look s_Wind = new(0, 24, 2.6f, 8f, 0.08f, 0f, 0f, 1.6f, 3.2f, "#FFFFFF", 0.22f, "#FFFFFF", false, 96, Radius: 14f);

    /// <summary>
    /// A unit becomes a timed target (registered with its indicator as soon as its level is spawned);
    /// anything else gets a target point above it with the timer indicator from its first frame.
    /// </summary>
    public static void TimerIndicator(GameObject go, TimerIndicatorPool.TimerType kind, float height)
    {
        var enemy = go.GetComponent<Enemy>();
        if (enemy != null && enemy.Target.Alive())
        {
            enemy.Target!.m_IsTimer = true;
            enemy.Target.m_TimerType = kind;
            return;
        }
        var target = go.CreateChild(TimerTargetName, new Vector3(0f, height, 0f)).AddComponent<Target>();
        target.needBoxIndicator = true;
        var displayer = go.AddComponent<TimerIndicatorDisplayer>();
        displayer.m_Target = target;
        displayer.m_TimerType = kind;
    }

    /// <summary>A clock of the level timer floating above the object, turned to the camera.</summary>
    public static TimerIcon TimerIcon(GameObject go, float height, float size)
    {
        var facing = go.CreateChild(TimerIconName, new Vector3(0f, height, 0f));
        facing.AddComponent<LookToCamera>();
        // Facing the camera points the marker's own forward at it; the clock is turned round inside it so
        // it reads the right way, not mirrored.
        var canvasGo = facing.CreateChild<RectTransform>("Canvas");
        canvasGo.Transform.LocalRotation = Mathf.Euler(0f, 180f, 0f);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var rect = (RectTransform)canvasGo.Transform;
        rect.SizeDelta = new Vector2(100f, 100f);
        canvasGo.Transform.LocalScale = new Vector3(size / 100f);
        var clockGo = canvasGo.CreateChild<RectTransform>(ClockName);
        ((RectTransform)clockGo.Transform).Stretch();
        var clock = clockGo.AddComponent<ClockArc>();
        clock.Color = ClockColour;
        clock.RaycastTarget = false;
        clock.Material = new UiMaterial("Clock");
        clock.Material.SetFloat(Objects.TimerIcon.ArcProperty, 360f);
        var icon = canvasGo.AddComponent<TimerIcon>();
        icon.m_SpriteRendeder = clock;
        icon.m_Wrapper = clockGo;
        return icon;
    }

    /// <summary>A row of copies under the object, each scaled by where it stands in the row when a progression is given.</summary>
    public static void Spawner(GameObject go, Func<GameObject> copy, int count, Vector3 delta, ProgressionValue? scale)
    {
        var spawner = go.AddComponent<SimpleSpawner>();
        spawner.Template = copy;
        spawner.Count = count;
        spawner.Delta = delta;
        // A layout tool: the row is laid out when the level is built.
        spawner.Spawn();
        if (scale == null) return;
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            float along = count > 1 ? i / (float)(count - 1) : 0f;
            go.Transform.GetChild(i).LocalScale = new Vector3(scale.GetValue(along, 1f));
        }
    }

    /// <summary>A zone that shows an object while something with one of the tags is inside it.</summary>
    public static TriggerCheckBase TriggerCheck(GameObject go, eTags[] tags, Vector3 size, GameObject show)
    {
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        var check = go.AddComponent<TriggerCheckBase>();
        check.TagsToCheck = tags;
        check.OnIsActive = () => { if (show.Alive()) show.SetActive(true); };
        check.OnIsNotActive = () => { if (show.Alive()) show.SetActive(false); };
        show.SetActive(false);
        return check;
    }

    /// <summary>A plume of smoke from the object's top, run in the physics step from the level's first frame.</summary>
    public static FixedTimeParticleEffect Smoke(GameObject go, float height)
    {
        var fx = Effects.Make(go, SmokeName, s_Smoke, new Vector3(0f, height, 0f), new Vector3(-90f, 0f, 0f), false);
        var effect = fx.GameObject.AddComponent<FixedTimeParticleEffect>();
        effect.ps = fx.System;
        fx.GameObject.AddComponent<PlayOnFirstFrame>().m_Effect = effect;
        return effect;
    }

    /// <summary>
    /// Gusts blowing across the rocket's path while it flies: the emitter rides with the rocket's follow
    /// point, upwind of it, and the gusts drift downwind through the view.
    /// </summary>
    public static WindParticles Wind(GameObject root, LevelBuildContext ctx, float direction, float speed, float density)
    {
        var follow = ctx.Level.Cameras.Gameplay.Target;
        var carrier = follow.Alive() ? follow!.GameObject : root;
        var downwind = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0f, direction, 0f));
        var look = s_Wind with { Rate = density, Speed = speed };
        // The bearing keeps its world orientation whatever way the rocket turns; the emitter upwind on
        // it blows downwind.
        var bearing = carrier.CreateChild(WindName);
        bearing.AddComponent<RotationIdentity>();
        var fx = Effects.Make(bearing, "Gusts", look, -downwind * (speed * look.Lifetime * 0.5f) + new Vector3(0f, 2f, 0f), Vector3.Zero, false);
        fx.Transform.LocalRotation = Mathf.LookRotation(downwind);
        var wind = root.AddComponent<WindParticles>();
        wind.m_Particles = fx;
        return wind;
    }
}
