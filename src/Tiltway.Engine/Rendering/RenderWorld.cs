using System.Runtime.InteropServices;

namespace Tiltway.Engine;

// What the backend draws: the enabled cameras (by depth), renderers and lights of the loaded scene, and
// the render settings. Components join while enabled and active, so the lists hold only what is drawn.
// The frame source walks the spans each frame into the draw list; nothing here allocates after warm-up.
// Mesh and texture versions tell the backend when an upload it cached is stale.
internal sealed class RenderWorld
{
    private readonly World _engine;
    private readonly List<Camera> _cameras = new(4);
    private readonly List<MeshRenderer> _meshRenderers = new(256);
    private readonly List<SpriteRenderer> _spriteRenderers = new(64);
    private readonly List<Light> _lights = new(4);

    public RenderWorld(World engine) => _engine = engine;

    public World Engine => _engine;

    /// <summary>Ambient light and fog of the loaded scene.</summary>
    public RenderSettingsState Settings { get; } = new();

    /// <summary>Enabled cameras, lowest depth first (cameras of equal depth in the order they were enabled).</summary>
    public ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(_cameras);
    /// <summary>Enabled mesh renderers, in no particular order.</summary>
    public ReadOnlySpan<MeshRenderer> MeshRenderers => CollectionsMarshal.AsSpan(_meshRenderers);
    /// <summary>Enabled sprite renderers, in no particular order (the backend sorts them).</summary>
    public ReadOnlySpan<SpriteRenderer> SpriteRenderers => CollectionsMarshal.AsSpan(_spriteRenderers);
    /// <summary>Enabled lights.</summary>
    public ReadOnlySpan<Light> Lights => CollectionsMarshal.AsSpan(_lights);

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (string.Equals(_cameras[i].RawGameObject?.TagRaw, Camera.MainCameraTag, StringComparison.Ordinal)) return _cameras[i];
            return null;
        }
    }

    public void AddCamera(Camera c)
    {
        if (c._registered) return;
        c._registered = true;
        InsertByDepth(c);
    }

    public void RemoveCamera(Camera c)
    {
        if (!c._registered) return;
        c._registered = false;
        _cameras.Remove(c);
    }

    public void CameraDepthChanged(Camera c)
    {
        _cameras.Remove(c);
        InsertByDepth(c);
    }

    private void InsertByDepth(Camera c)
    {
        float d = c.depth;
        int at = _cameras.Count;
        while (at > 0 && _cameras[at - 1].depth > d) at--;
        _cameras.Insert(at, c);
    }

    public void AddMeshRenderer(MeshRenderer r) => Add(_meshRenderers, r);
    public void RemoveMeshRenderer(MeshRenderer r) => Remove(_meshRenderers, r);
    public void AddSpriteRenderer(SpriteRenderer r) => Add(_spriteRenderers, r);
    public void RemoveSpriteRenderer(SpriteRenderer r) => Remove(_spriteRenderers, r);

    public void AddLight(Light l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    public void RemoveLight(Light l) => _lights.Remove(l);

    private static void Add<T>(List<T> list, T r) where T : Renderer
    {
        if (r._renderSlot >= 0) return;
        r._renderSlot = list.Count;
        list.Add(r);
    }

    private static void Remove<T>(List<T> list, T r) where T : Renderer
    {
        int i = r._renderSlot;
        if (i < 0) return;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i]._renderSlot = i;
        }
        list.RemoveAt(last);
        r._renderSlot = -1;
    }
}
