using System.Runtime.CompilerServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlRect = Raylib_cs.Rectangle;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Tiltway.Engine.Raylib;

// Draws one frame in one pass: each camera by depth (clear, then its meshes with the lit shader),
// the video frame, the UI, the overlays. Meshes are drawn grouped by batch key (material) and then
// by mesh, so state changes stay few. Nothing here allocates once the lists have grown to the
// scene's size.
internal sealed unsafe class FrameRenderer : IDisposable
{
    private readonly LitShader? _shader;
    private RlMaterial _material;
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly VideoSlot _video;
    private int[] _cameraOrder = new int[4];
    private int[] _meshOrder = new int[256];
    private long[] _meshKeys = new long[256];

    public FrameRenderer(Log log)
    {
        _shader = LitShader.TryLoad(log);
        _material = Rl.LoadMaterialDefault();
        if (_shader is not null) _material.Shader = _shader.Shader;
        _meshes = new MeshCache(log);
        _textures = new TextureCache(log);
        _text = new TextRenderer(log);
        _video = new VideoSlot(log);
    }

    /// <summary>When set, frames go through an off-screen target so the last one can be saved.</summary>
    public ScreenCapture? Capture { get; set; }

    public TextRenderer Text => _text;
    public MeshCache Meshes => _meshes;

    public void Draw(FrameDrawList list)
    {
        int width = Rl.GetScreenWidth(), height = Rl.GetScreenHeight();
        Rl.BeginDrawing();
        Capture?.Begin(width, height);
        Rl.ClearBackground(Raylib_cs.Color.Black);

        SortMeshes(list.Meshes);
        int cameras = SortCameras(list.Cameras);
        for (int i = 0; i < cameras; i++) DrawCamera(list.Cameras[_cameraOrder[i]], list, width, height);

        _video.Draw(list.Video, list.VideoTint, width, height);
        DrawUi(list.Ui, height);
        DrawUi(list.Overlays, height);

        Capture?.EndAndShow();
        Rl.EndDrawing();
        _meshes.EndFrame();
        _textures.EndFrame();
        _text.EndFrame();
    }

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

        if (cam.Clear == CameraClear.SolidColor)
        {
            if (!whole) Rl.BeginScissorMode(px, height - py - ph, pw, ph);
            Rl.ClearBackground(Colors.ToRaylib(cam.ClearColor.WithAlpha(1f)));
            if (!whole) Rl.EndScissorMode();
        }

        float aspect = pw / (float)ph;
        float near = cam.NearClip > 0f ? cam.NearClip : 0.01f;
        float far = cam.FarClip > near ? cam.FarClip : near + 1000f;
        Matrix4x4 projection = cam.Orthographic
            ? RaylibSpace.Orthographic(cam.OrthographicSize > 0f ? cam.OrthographicSize : 5f, aspect, near, far)
            : RaylibSpace.Perspective(Math.Clamp(cam.FieldOfView, 1f, 179f), aspect, near, far);
        Matrix4x4 view = RaylibSpace.View(cam.Position, cam.Rotation);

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

        _shader?.SetScene(list.Lighting, RaylibSpace.Point(cam.Position), cam.ClearColor);
        List<MeshItem> meshes = list.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            MeshItem item = meshes[_meshOrder[i]];
            if ((cam.CullingMask & (1 << (item.Layer & 31))) == 0) continue;
            if (!_meshes.TryGet(item, out RlMesh mesh)) continue;
            _material.Maps[(int)MaterialMapIndex.Diffuse].Color = Colors.ToRaylib(item.Color);
            Rl.DrawMesh(mesh, _material, RaylibSpace.Model(item.World));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, width, height);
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
            switch (item.Kind)
            {
                case UiItemKind.Rect:
                    Rl.DrawRectangleRec(box, color);
                    break;
                case UiItemKind.Image:
                    if (item.Texture is null || item.TextureReader is null) break;
                    if (!_textures.TryGet(item.Texture, item.TextureVersion, item.TextureReader, out RlTexture tex)) break;
                    // UV v = 0 is the bottom of the picture; texture rows run from the top.
                    var source = new RlRect(item.Uv.x * tex.Width, (1f - item.Uv.y - item.Uv.height) * tex.Height,
                        item.Uv.width * tex.Width, item.Uv.height * tex.Height);
                    Rl.DrawTexturePro(tex, source, box, Vector2.Zero, 0f, color);
                    break;
                case UiItemKind.Text:
                    if (item.Text is { Length: > 0 } text) _text.Draw(text, box, item.FontSize, item.Align, color);
                    break;
            }
        }
    }

    public void Dispose()
    {
        _video.Dispose();
        _text.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        // The material owns the lit shader; unloading it unloads both.
        Rl.UnloadMaterial(_material);
    }
}
