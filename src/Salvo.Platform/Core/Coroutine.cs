using System.Collections;

namespace Salvo.Platform;

/// <summary>A running routine of a behaviour.</summary>
public sealed class Coroutine
{
    internal enum Wait { NextFrame, EndOfFrame, Fixed, Seconds, Realtime, Until, While, Other, Load }

    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal Wait WaitKind;
    internal float WaitUntilTime;
    internal Func<bool>? Condition;
    internal Coroutine? Other;
    internal SceneLoadOperation? Load;
    internal int LastStepFrame;

    internal Coroutine(Behaviour owner) { Owner = owner; }

    /// <summary>Made by <see cref="Behaviour.PrepareCoroutine"/> and not started yet.</summary>
    internal bool IsWaitingToStart;

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
