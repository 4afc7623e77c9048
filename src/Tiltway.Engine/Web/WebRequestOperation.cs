namespace Tiltway.Engine;

/// <summary>A sent web request as a routine waits on it: yield it to resume once the request is done.</summary>
public sealed class WebRequestOperation : CustomYieldInstruction
{
    private Action<WebRequestOperation>? _completed;

    internal WebRequestOperation(WebRequest request) => webRequest = request;

    /// <summary>The request this operation belongs to.</summary>
    public WebRequest webRequest { get; }

    /// <summary>True once the outcome has reached the main thread.</summary>
    public bool isDone => webRequest.isDone;

    /// <summary>A routine waits while this is true.</summary>
    public override bool keepWaiting => !webRequest.isDone;

    /// <summary>Raised on the main thread when the outcome arrives (at once if it already has).</summary>
    public event Action<WebRequestOperation>? completed
    {
        add
        {
            if (value is null) return;
            if (webRequest.isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void RaiseCompleted()
    {
        Action<WebRequestOperation>? handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try { ((Action<WebRequestOperation>)d)(this); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
