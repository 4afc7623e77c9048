namespace Tiltway.Engine;

/// <summary>One UI graphic under a screen point, as the event system's casts report it.</summary>
public struct RaycastResult
{
    /// <summary>The object of the hit graphic.</summary>
    public GameObject? gameObject;
    /// <summary>The raycaster of the hit graphic's canvas (null for a canvas without one).</summary>
    public GraphicRaycaster? module;
    /// <summary>The hit graphic.</summary>
    public Graphic? graphic;
    /// <summary>Distance from the eye; always 0 for screen overlay canvases.</summary>
    public float distance;
    /// <summary>Position of this hit in the result list.</summary>
    public float index;
    /// <summary>Draw order of the graphic within its canvas (higher draws later, on top).</summary>
    public int depth;
    /// <summary>Sort order of the hit graphic's canvas.</summary>
    public int sortingOrder;
    /// <summary>The screen point that was cast, in pixels.</summary>
    public Vector2 screenPosition;

    /// <summary>True when the result names an object.</summary>
    public readonly bool isValid => gameObject is not null;

    /// <summary>Empties the result.</summary>
    public void Clear() => this = default;

    public override readonly string ToString() => gameObject is null ? "(no hit)" : $"{gameObject.RawName} (order {sortingOrder}, depth {depth})";
}
