namespace Tiltway.Engine;

/// <summary>A scene load in progress, as LoadSceneAsync returns it.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int sceneIndex) => SceneIndex = sceneIndex;

    internal int SceneIndex { get; }
    internal bool Cancelled;

    /// <summary>0 at the request, 0.9 once loaded but held, 1 when the switch is done.</summary>
    public float progress { get; internal set; }
    /// <summary>True once the new scene has replaced the old.</summary>
    public bool isDone { get; internal set; }
    /// <summary>While false the switch is held at a progress of 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;
    /// <summary>Raised when the switch is done.</summary>
    public event Action<AsyncOperation>? completed;

    internal void RaiseCompleted() => completed?.Invoke(this);
}
