using System.Runtime.CompilerServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlRect = Raylib_cs.Rectangle;
using RlTexture = Raylib_cs.Texture2D;

namespace Tiltway.Engine.Raylib;

// Draws one frame in one pass: each camera by depth (clear, then its meshes with the lit programs),
// the video frame, the UI, the overlays. Per camera, items outside its view volume are skipped; the
// opaque ones are drawn grouped by batch key (material) and then by mesh, so state changes stay few;
// the translucent ones (sprites, see-through colours or textures) follow without writing depth, by
// sorting order and then farthest first. Nothing here allocates once the lists have grown to the
// scene's size.
internal sealed unsafe class FrameRenderer : IDisposable
{
    private readonly LitShader? _shader;
    private readonly LitShader.Program? _sprite;
    private LitShader.Program? _lit;
    private RlMaterial _material;
    private readonly Raylib_cs.Shader _defaultShader;
    private readonly RlTexture _white;
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly VideoSlot _video;
    private int[] _cameraOrder = new int[4];
    private int[] _meshOrder = new int[256];
    private long[] _meshKeys = new long[256];
    private Translucent[] _translucent = new Translucent[64];
    private readonly Vector2[] _fan = new Vector2[RadialFill.MaxPoints];

    public FrameRenderer(Log log, TextRenderer.Prepared? fonts = null)
    {
        _shader = LitShader.TryLoad(log);
        _sprite = _shader?.Sprite();
        _material = Rl.LoadMaterialDefault();
        _defaultShader = _material.Shader;
        _white = _material.Maps[(int)MaterialMapIndex.Diffuse].Texture;
        _meshes = new MeshCache(log);
        _textures = new TextureCache(log);
        _text = new TextRenderer(log, fonts);
        _video = new VideoSlot(log);
    }

    /// <summary>When set, frames go through an off-screen target so the last one can be saved.</summary>
    public ScreenCapture? Capture { get; set; }

    /// <summary>Meshes drawn in the last frame, over all cameras (each one draw call).</summary>
    public int MeshDraws { get; private set; }

    /// <summary>Batches the UI and overlays took in the last frame: one per change of texture, as Raylib draws them.</summary>
    public int UiBatches { get; private set; }

    private uint _uiTexture;

    public TextRenderer Text => _text;
    public MeshCache Meshes => _meshes;

    /// <summary>A new scene is in: the uploads it does not draw in its first frames are dropped.</summary>
    public void SceneChanged()
    {
        _meshes.SceneChanged();
        _textures.SceneChanged();
    }

    public void Draw(FrameDrawList list)
    {
        int width = Rl.GetScreenWidth(), height = Rl.GetScreenHeight();
        Rl.BeginDrawing();
        Capture?.Begin(width, height);
        int cameras = SortCameras(list.Cameras);
        // A first camera that clears the whole screen to a colour leaves nothing of the black showing, and on a
        // software rasterizer every full-screen clear is a pass over the colour and depth buffers.
        if (cameras == 0 || !ClearsWholeScreen(list.Cameras[_cameraOrder[0]])) Rl.ClearBackground(Raylib_cs.Color.Black);

        MeshDraws = 0;
        SortMeshes(list.Meshes);
        for (int i = 0; i < cameras; i++) DrawCamera(list.Cameras[_cameraOrder[i]], list, width, height);

        _video.Draw(list.Video, list.VideoTint, list.VideoArea, width, height);
        UiBatches = 0;
        _uiTexture = uint.MaxValue;
        DrawUi(list.Ui, height);
        DrawUi(list.Overlays, height);

        Capture?.EndAndShow();
        Rl.EndDrawing();
        _meshes.EndFrame();
        _textures.EndFrame();
        _text.EndFrame();
    }

    private static bool ClearsWholeScreen(in CameraPass cam) =>
        cam.Clear == CameraClear.SolidColor && cam.Viewport.x <= 0f && cam.Viewport.y <= 0f
        && cam.Viewport.x + cam.Viewport.width >= 1f && cam.Viewport.y + cam.Viewport.height >= 1f;

    private int SortCameras(List<CameraPass> cameras)
    {
        int n = cameras.Count;
        if (_cameraOrder.Length < n) _cameraOrder = new int[Math.Max(n, _cameraOrder.Length * 2)];
        // Insertion sort: stable, so equal depths keep list order; there are only a few cameras.
        for (int i = 0; i < n; i++)
        {
            int j = i;
            float d = cameras[i].Depth;
            while (j > 0 && cameras[_cameraOrder[j - 1]].Depth > d) { _cameraOrder[j] = _cameraOrder[j - 1]; j--; }
            _cameraOrder[j] = i;
        }
        return n;
    }

    private void SortMeshes(List<MeshItem> meshes)
    {
        int n = meshes.Count;
        if (_meshOrder.Length < n)
        {
            _meshOrder = new int[Math.Max(n, _meshOrder.Length * 2)];
            _meshKeys = new long[_meshOrder.Length];
        }
        for (int i = 0; i < n; i++)
        {
            MeshItem m = meshes[i];
            _meshOrder[i] = i;
            _meshKeys[i] = ((long)m.BatchKey << 32) | (uint)RuntimeHelpers.GetHashCode(m.Mesh);
        }
        Array.Sort(_meshKeys, _meshOrder, 0, n);
    }

    private void DrawCamera(in CameraPass cam, FrameDrawList list, int width, int height)
    {
        float vx = Math.Clamp(cam.Viewport.x, 0f, 1f), vy = Math.Clamp(cam.Viewport.y, 0f, 1f);
        float vw = Math.Clamp(cam.Viewport.width, 0f, 1f - vx), vh = Math.Clamp(cam.Viewport.height, 0f, 1f - vy);
        int px = (int)MathF.Round(vx * width), py = (int)MathF.Round(vy * height);
        int pw = (int)MathF.Round(vw * width), ph = (int)MathF.Round(vh * height);
        if (pw <= 0 || ph <= 0) return;
        bool whole = px == 0 && py == 0 && pw == width && ph == height;

        if (cam.Clear != CameraClear.Nothing)
        {
            Rlgl.DrawRenderBatchActive();
            if (!whole) Rl.BeginScissorMode(px, height - py - ph, pw, ph);
            if (cam.Clear == CameraClear.SolidColor)
            {
                Rl.ClearBackground(Colors.ToRaylib(cam.ClearColor.WithAlpha(1f)));
            }
            else
            {
                // Raylib clears colour and depth together; with colour writes masked only depth is cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }
            if (!whole) Rl.EndScissorMode();
        }

        RaylibSpace.CameraMatrices(cam, pw, ph, out Matrix4x4 view, out Matrix4x4 projection);
        var frustum = new Frustum(projection, view);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, cam.Rotation);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(px, py, pw, ph);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();

        _lit = _shader?.Lit(list.Lighting.Fog);
        _lit?.SetScene(list.Lighting, RaylibSpace.Point(cam.Position));
        List<MeshItem> meshes = list.Meshes;
        int translucent = 0;
        for (int i = 0; i < meshes.Count; i++)
        {
            int index = _meshOrder[i];
            MeshItem item = meshes[index];
            if ((cam.CullingMask & (1 << (item.Layer & 31))) == 0) continue;
            if (item.HasBounds && !frustum.Touches(RaylibSpace.Point(item.BoundsCenter), item.BoundsExtents)) continue;
            bool textured = Texture(item, out CachedTexture texture);
            if (item.Shading == MeshShading.Sprite || item.Color.a < 1f || (textured && texture.Translucent))
            {
                if (translucent == _translucent.Length) Array.Resize(ref _translucent, translucent * 2);
                Vector3 at = item.HasBounds ? item.BoundsCenter : new Vector3(item.World.M41, item.World.M42, item.World.M43);
                _translucent[translucent++] = new Translucent(item.SortingOrder, Vector3.Dot(at - cam.Position, forward), index);
                continue;
            }
            DrawMesh(item, textured, texture);
        }

        if (translucent > 0)
        {
            _translucent.AsSpan(0, translucent).Sort(Translucent.BackToFront);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            bool culling = true;
            for (int i = 0; i < translucent; i++)
            {
                MeshItem item = meshes[_translucent[i].Index];
                // Sprites show from both sides (a flip is a mirrored scale); meshes keep culling.
                bool twoSided = item.Shading == MeshShading.Sprite;
                if (twoSided == culling)
                {
                    Rlgl.DrawRenderBatchActive();
                    if (twoSided) Rlgl.DisableBackfaceCulling();
                    else Rlgl.EnableBackfaceCulling();
                    culling = !twoSided;
                }
                bool textured = Texture(item, out CachedTexture texture);
                DrawMesh(item, textured, texture);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, width, height);
    }

    private bool Texture(in MeshItem item, out CachedTexture texture)
    {
        texture = default;
        return item.Texture is not null && item.TextureReader is not null
            && _textures.TryGet(item.Texture, item.TextureVersion, item.TextureReader, item.Shading == MeshShading.Lit, out texture);
    }

    private void DrawMesh(in MeshItem item, bool textured, in CachedTexture texture)
    {
        if (!_meshes.TryGet(item, out RlMesh mesh)) return;
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = Colors.ToRaylib(item.Color);
        _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = textured ? texture.Texture : _white;
        LitShader.Program? program = item.Shading == MeshShading.Sprite ? _sprite : _lit;
        _material.Shader = program?.Shader ?? _defaultShader;
        program?.SetUv(item.UvRect);
        Rl.DrawMesh(mesh, _material, RaylibSpace.Model(item.World));
        MeshDraws++;
    }

    private void DrawUi(List<UiItem> items, int height)
    {
        for (int i = 0; i < items.Count; i++)
        {
            UiItem item = items[i];
            Rect r = item.Rect;
            if (!(r.width > 0f && r.height > 0f) || !(item.Color.a > 0f)) continue;
            var box = new RlRect(r.x, height - r.y - r.height, r.width, r.height);
            Raylib_cs.Color color = Colors.ToRaylib(item.Color);
            bool turned = item.Rotation != 0f && float.IsFinite(item.Rotation);
            if (turned)
            {
                // Counter-clockwise on the y-up screen is a negative angle on Raylib's y-down one.
                float pivotY = height - item.Pivot.Y;
                Rlgl.PushMatrix();
                Rlgl.Translatef(item.Pivot.X, pivotY, 0f);
                Rlgl.Rotatef(-item.Rotation, 0f, 0f, 1f);
                Rlgl.Translatef(-item.Pivot.X, -pivotY, 0f);
            }
            switch (item.Kind)
            {
                case UiItemKind.Rect:
                    UiTexture(Rl.GetShapesTexture().Id);
                    Rl.DrawRectangleRec(box, color);
                    break;
                case UiItemKind.Image:
                    if (item.Texture is null || item.TextureReader is null)
                    {
                        UiTexture(Rl.GetShapesTexture().Id);
                        Rl.DrawRectangleRec(box, color);
                        break;
                    }
                    if (!_textures.TryGet(item.Texture, item.TextureVersion, item.TextureReader, false, out CachedTexture tex)) break;
                    // UV v = 0 is the bottom of the picture; texture rows run from the top.
                    Rect uv = item.Uv;
                    var source = new RlRect(uv.x * tex.Texture.Width, (1f - uv.y - uv.height) * tex.Texture.Height,
                        uv.width * tex.Texture.Width, uv.height * tex.Texture.Height);
                    UiTexture(tex.Texture.Id);
                    Rl.DrawTexturePro(tex.Texture, source, box, Vector2.Zero, 0f, color);
                    break;
                case UiItemKind.RadialImage:
                    DrawRadial(item, height, color);
                    break;
                case UiItemKind.Text:
                    UiTexture(_text.Draw(item, box, color));
                    break;
            }
            if (turned) Rlgl.PopMatrix();
        }
    }

    private void UiTexture(uint id)
    {
        if (id == 0 || id == _uiTexture) return;
        _uiTexture = id;
        UiBatches++;
    }

    // A fan from the rectangle's centre through the slice's outline, textured by the UV rectangle; an
    // untextured one is drawn through the shapes texture's white texel, so it batches with shapes and texts.
    private void DrawRadial(in UiItem item, int height, Raylib_cs.Color color)
    {
        Rect r = item.Rect;
        int n = RadialFill.Outline(r, item.FillAmount, item.FillOrigin, item.FillClockwise, _fan);
        if (n < 2) return;
        RlTexture shapes = Rl.GetShapesTexture();
        RlRect white = Rl.GetShapesTextureRectangle();
        uint textureId = shapes.Id;
        // Engine UV space (v up) of the white texel's centre, stretched to nothing: every corner samples it.
        Rect uv = new((white.X + white.Width * 0.5f) / shapes.Width, 1f - (white.Y + white.Height * 0.5f) / shapes.Height, 0f, 0f);
        if (item.Texture is not null && item.TextureReader is not null)
        {
            if (!_textures.TryGet(item.Texture, item.TextureVersion, item.TextureReader, false, out CachedTexture tex)) return;
            textureId = tex.Texture.Id;
            uv = item.Uv;
        }
        UiTexture(textureId);
        Vector2 c = r.center;
        // Textured triangles go as quads with a repeated corner: a change of primitive would start a
        // draw with the default texture, as Raylib's own shapes do it.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int k = 0; k + 1 < n; k++)
        {
            Vector2 a = _fan[k], b = _fan[k + 1];
            // Raylib keeps what runs counter-clockwise as seen, in y-up terms too (its projection undoes the flip).
            float cross = (a.X - c.X) * (b.Y - c.Y) - (a.Y - c.Y) * (b.X - c.X);
            if (cross < 0f) (a, b) = (b, a);
            FanVertex(c, r, uv, height);
            FanVertex(a, r, uv, height);
            FanVertex(b, r, uv, height);
            FanVertex(b, r, uv, height);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void FanVertex(Vector2 p, Rect r, Rect uv, int height)
    {
        float u = uv.x + (p.X - r.x) / r.width * uv.width;
        float v = uv.y + (p.Y - r.y) / r.height * uv.height;
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex2f(p.X, height - p.Y);
    }

    public void Dispose()
    {
        _video.Dispose();
        _text.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        // The material would unload a shader of its own; the programs are the lit shader's to unload.
        _material.Shader = _defaultShader;
        _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = _white;
        Rl.UnloadMaterial(_material);
        _shader?.Dispose();
    }

    private readonly struct Translucent(int order, float distance, int index)
    {
        // A cached comparison: sorting with an IComparer would wrap it in a new delegate every call.
        public static readonly Comparison<Translucent> BackToFront = Compare;

        public readonly int Order = order;
        public readonly float Distance = distance;
        public readonly int Index = index;

        // Lower sorting orders first; then farther first; then list order, so equal items never swap between frames.
        private static int Compare(Translucent x, Translucent y)
        {
            if (x.Order != y.Order) return x.Order < y.Order ? -1 : 1;
            if (x.Distance != y.Distance) return x.Distance > y.Distance ? -1 : 1;
            return x.Index.CompareTo(y.Index);
        }
    }
}
