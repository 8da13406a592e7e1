using System.Numerics;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests;

/// <summary>Bare units for add-on tests: a root tagged "Enemy" with a kinematic body, a solid box and a target marker.</summary>
internal static class TestUnits
{
    /// <summary>
    /// A unit at <paramref name="at"/>; <paramref name="build"/> adds its add-ons (given the root and its
    /// enemy) before the creation calls run, as a template would.
    /// </summary>
    public static Enemy Make(TestWorld w, string name, Vector3 at, Action<GameObject, Enemy>? build = null, bool friend = false)
    {
        using var batch = w.Rt.Batch();
        var go = new GameObject(name) { Tag = nameof(eTags.Enemy) };
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = go.CreateChild("Hitbox");
        box.Tag = nameof(eTags.Enemy);
        box.AddComponent<BoxCollider>().Size = new Vector3(2f);
        go.CreateChild("Target").AddComponent<Target>();
        var enemy = go.AddComponent<Enemy>();
        enemy.IsFriend = friend;
        build?.Invoke(go, enemy);
        foreach (var a in go.GetComponentsInChildren<EnemyAdditionalBase>(true)) a.m_Enemy ??= enemy;
        enemy.initRefs();
        return enemy;
    }

    /// <summary>A trigger volume with a tag: an exit zone, a bomb zone.</summary>
    public static GameObject Zone(TestWorld w, eTags tag, Vector3 at, Vector3 size)
    {
        using var batch = w.Rt.Batch();
        var go = new GameObject(tag.ToString()) { Tag = tag.ToString() };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    /// <summary>A straight track from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Spline Track(TestWorld w, Vector3 from, Vector3 to)
    {
        using var batch = w.Rt.Batch();
        var spline = new GameObject("Track").AddComponent<Spline>();
        spline.SetPoints(new[] { from, to });
        return spline;
    }
}
