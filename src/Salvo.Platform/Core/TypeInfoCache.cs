/*
 * Finds by reflection a type's execution order and which of the three Behaviour phases it
 * overrides, and keeps the result so each type is examined once.
 */
using System.Reflection;

namespace Salvo.Platform;

/// <summary>Per-type facts the runtime needs: execution order and which phases are overridden.</summary>
internal sealed class TypeInfoCache
{
    static readonly Dictionary<Type, TypeInfoCache> s_Cache = new();

    public int Order;
    public bool HasUpdate, HasLateUpdate, HasFixedUpdate;

    public static TypeInfoCache Get(Type t)
    {
        // Held through the reflection as well, so two threads asking for a new type share one
        // entry.
        lock (s_Cache)
        {
            if (s_Cache.TryGetValue(t, out var info)) return info;
            info = new TypeInfoCache
            {
                Order = t.GetCustomAttribute<DefaultExecutionOrderAttribute>(true)?.Order ?? 0,
                HasUpdate = Overrides(t, nameof(Behaviour.Update)),
                HasLateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
                HasFixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
            };
            s_Cache[t] = info;
            return info;
        }
    }

    static bool Overrides(Type t, string name)
    {
        if (!typeof(Behaviour).IsAssignableFrom(t)) return false;
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Behaviour's, which rules out an unrelated method of the same
        // name hiding it; an override inherited from an intermediate class still counts.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
