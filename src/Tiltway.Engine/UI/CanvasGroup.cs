namespace Tiltway.Engine;

/// <summary>Governs a UI subtree: its alpha multiplies the children's, and it can make them non-interactable or let pointer casts pass through.</summary>
public sealed class CanvasGroup : Behaviour, ITweenTarget
{
    [SerializeField] private float _alpha = 1f;
    [SerializeField] private bool _interactable = true;
    [SerializeField] private bool _blocksRaycasts = true;
    [SerializeField] private bool _ignoreParentGroups;

    /// <summary>Opacity of the subtree, 0 to 1, multiplied into every graphic below.</summary>
    public float alpha { get { ThrowIfDestroyed(); return _alpha; } set { ThrowIfDestroyed(); _alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); } }
    /// <summary>When false, the selectables below are not interactable.</summary>
    public bool interactable { get { ThrowIfDestroyed(); return _interactable; } set { ThrowIfDestroyed(); _interactable = value; } }
    /// <summary>When false, pointer casts pass through the graphics below.</summary>
    public bool blocksRaycasts { get { ThrowIfDestroyed(); return _blocksRaycasts; } set { ThrowIfDestroyed(); _blocksRaycasts = value; } }
    /// <summary>When true, groups above this one have no effect on its subtree.</summary>
    public bool ignoreParentGroups { get { ThrowIfDestroyed(); return _ignoreParentGroups; } set { ThrowIfDestroyed(); _ignoreParentGroups = value; } }

    /// <summary>Reads Alpha.</summary>
    public Vector4 GetTweenValue(TweenProperty property) => property == TweenProperty.Alpha
        ? new Vector4(alpha, 0f, 0f, 0f)
        : throw new NotSupportedException($"CanvasGroup has no tweenable {property}.");

    /// <summary>Writes Alpha.</summary>
    public void SetTweenValue(TweenProperty property, Vector4 value)
    {
        if (property != TweenProperty.Alpha) throw new NotSupportedException($"CanvasGroup has no tweenable {property}.");
        alpha = value.X;
    }

    /// <summary>The product of the enabled groups' alpha at and above an object, up to the first that ignores its parents.</summary>
    internal static float AlphaAbove(GameObject go)
    {
        float a = 1f;
        for (Transform? t = go.RawTransform; t is not null; t = t.RawParent)
        {
            List<Component> comps = t.RawGameObject!.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                a *= g._alpha;
                if (g._ignoreParentGroups) return a;
            }
        }
        return a;
    }

    /// <summary>False when an enabled group at or above the object forbids interaction.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (Transform? t = go.RawTransform; t is not null; t = t.RawParent)
        {
            List<Component> comps = t.RawGameObject!.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                if (!g._interactable) return false;
                if (g._ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
