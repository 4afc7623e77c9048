namespace Tiltway.Engine;

/// <summary>A running routine, as StartCoroutine returns it; it can be yielded to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, Until, While, Child, Other, Operation, Custom }

    internal Coroutine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        OwnerObject = owner.RawGameObject!;
        Body = body;
    }

    internal readonly Behaviour Owner;
    internal readonly GameObject OwnerObject;
    internal readonly IEnumerator Body;
    internal Coroutine? Parent;
    internal Coroutine? Waiter;
    internal WaitKind Kind;
    internal double WakeAt;
    internal int YieldFrame;
    internal Func<bool>? Predicate;
    internal Coroutine? Awaited;
    internal AsyncOperation? Operation;
    internal CustomYieldInstruction? Custom;
    internal bool Stopped;

    /// <summary>True once the routine has ended, been stopped or thrown.</summary>
    public bool IsDone { get; internal set; }
}
