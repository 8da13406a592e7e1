/*
 * Calls listeners with no argument or one value: Invoke walks a snapshot in order between
 * BeginCall and EndCall, and the finally ends the call even when a listener throws, which skips
 * the rest.
 */
namespace Salvo.Platform;

/// <summary>Listeners without arguments.</summary>
public sealed class UiEvent : ListenerList<Action>
{
    public void Invoke()
    {
        var s = Snapshot();
        BeginCall();
        try
        {
            for (int i = 0; i < s.Length; i++) s[i]();
        }
        finally { EndCall(); }
    }
}

/// <summary>Listeners taking one value.</summary>
public sealed class UiEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value)
    {
        var s = Snapshot();
        BeginCall();
        try
        {
            for (int i = 0; i < s.Length; i++) s[i](value);
        }
        finally { EndCall(); }
    }
}
