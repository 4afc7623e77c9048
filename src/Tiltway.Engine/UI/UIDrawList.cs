namespace Tiltway.Engine;

/// <summary>The frame source's view of the UI: every visible graphic in drawing order, into a list the caller keeps (no allocation once it has grown).</summary>
internal static class UIDrawList
{
    /// <summary>Clears the list and fills it back to front: canvases by sort order, each in hierarchy order (children over parents, later siblings over earlier).</summary>
    public static void Collect(List<UIDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        World.Current.UI.CollectDrawItems(items);
    }
}
