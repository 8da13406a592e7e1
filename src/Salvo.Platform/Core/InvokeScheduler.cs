using System.Reflection;

namespace Salvo.Platform;

/// <summary>
/// Calls of a behaviour's method by name after a delay in game time (<see cref="Behaviour.Invoke"/>).
/// A call is dropped when its behaviour is destroyed or it is cancelled; disabling does not stop it.
/// </summary>
public sealed class InvokeScheduler
{
    struct Pending
    {
        public Behaviour Owner;
        public MethodInfo Method;
        public Action<Behaviour> Call;
        public float Due;
    }

    // Looked up and compiled into a delegate once per method, so a call neither reflects nor allocates.
    static readonly Dictionary<(Type type, string name), (MethodInfo method, Action<Behaviour> call)> s_Methods = new();

    readonly Runtime m_Rt;
    readonly List<Pending> m_Pending = new();
    readonly List<Pending> m_Due = new();

    internal InvokeScheduler(Runtime rt) { m_Rt = rt; }

    public int Count => m_Pending.Count;

    internal void Schedule(Behaviour owner, string methodName, float delay)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var key = (owner.GetType(), methodName);
        (MethodInfo method, Action<Behaviour> call) found;
        lock (s_Methods)
        {
            if (!s_Methods.TryGetValue(key, out found))
            {
                var method = owner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                    ?? throw new ArgumentException($"{owner.GetType().Name} has no method '{methodName}' without parameters to invoke", nameof(methodName));
                var target = System.Linq.Expressions.Expression.Parameter(typeof(Behaviour), "target");
                var body = System.Linq.Expressions.Expression.Call(System.Linq.Expressions.Expression.Convert(target, owner.GetType()), method);
                found = (method, System.Linq.Expressions.Expression.Lambda<Action<Behaviour>>(body, target).Compile());
                s_Methods[key] = found;
            }
        }
        m_Pending.Add(new Pending { Owner = owner, Method = found.method, Call = found.call, Due = m_Rt.Clock.Time + MathF.Max(0f, delay) });
    }

    internal void Cancel(Behaviour owner, string? methodName)
    {
        for (int i = m_Pending.Count - 1; i >= 0; i--)
            if (ReferenceEquals(m_Pending[i].Owner, owner) && (methodName == null || m_Pending[i].Method.Name == methodName)) m_Pending.RemoveAt(i);
    }

    internal bool IsPending(Behaviour owner, string? methodName)
    {
        foreach (var p in m_Pending)
            if (ReferenceEquals(p.Owner, owner) && (methodName == null || p.Method.Name == methodName)) return true;
        return false;
    }

    /// <summary>Runs the calls that have come due, in the order they were scheduled.</summary>
    internal void Tick()
    {
        if (m_Pending.Count == 0) return;
        float now = m_Rt.Clock.Time;
        m_Due.Clear();
        for (int i = 0; i < m_Pending.Count; i++)
        {
            var p = m_Pending[i];
            if (p.Owner.IsDestroyed) { m_Pending.RemoveAt(i--); continue; }
            if (p.Due > now + 1e-5f) continue;
            m_Due.Add(p);
            m_Pending.RemoveAt(i--);
        }
        foreach (var p in m_Due)
        {
            if (p.Owner.IsDestroyed) continue;
            try { p.Call(p.Owner); }
            catch (Exception e)
            {
                if (m_Rt.Options.RethrowExceptions) throw;
                Log.Exception(e, p.Owner);
            }
        }
        m_Due.Clear();
    }

    internal void Clear() => m_Pending.Clear();
}
