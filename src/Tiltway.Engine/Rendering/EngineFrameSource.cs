namespace Tiltway.Engine;

/// <summary>Hands the engine's own scene to the backend each frame: cameras, mesh and sprite renderers, the light, ambient and fog, the playing video and the UI canvases.</summary>
/// <remarks>
/// Walks the engine's render world as it stands after the frame, so only enabled components on active
/// objects are seen. Nothing is allocated per frame once the lists have grown: meshes and textures
/// travel by identity and version (the backend reads their arrays only when its upload is stale), and
/// texts by reference.
/// </remarks>
public sealed class EngineFrameSource : IFrameSource
{
    private readonly List<UIDrawItem> _ui = new(64);
    private readonly PlayerFrame _video = new();
    private InputField? _caretField;
    private int _caretIndex = -1;
    private string? _caretText;
    private float _caretSince;

    /// <summary>Adds this frame's cameras, meshes, lighting, video and UI to the (already cleared) list.</summary>
    public void Collect(FrameDrawList list)
    {
        World engine = World.Current;
        RenderWorld world = engine.Render;
        CollectCameras(world, list);
        list.Lighting = Lighting(world);
        CollectMeshes(world, list);
        CollectSprites(world, list);
        CollectVideo(engine, list);
        CollectUi(list);
    }

    private static void CollectCameras(RenderWorld world, FrameDrawList list)
    {
        ReadOnlySpan<Camera> cameras = world.Cameras;
        for (int i = 0; i < cameras.Length; i++)
        {
            Camera c = cameras[i];
            Transform t = c.transform;
            list.Cameras.Add(new CameraPass
            {
                Position = t.position,
                Rotation = t.rotation,
                FieldOfView = c.fieldOfView,
                Orthographic = c.orthographic,
                OrthographicSize = c.orthographicSize,
                Aspect = c.aspect,
                NearClip = c.nearClipPlane,
                FarClip = c.farClipPlane,
                ClearColor = c.backgroundColor,
                Clear = c.clearFlags switch
                {
                    CameraClearFlags.SolidColor => CameraClear.SolidColor,
                    CameraClearFlags.Depth => CameraClear.Depth,
                    _ => CameraClear.Nothing,
                },
                Viewport = new Rect(0f, 0f, 1f, 1f),
                Depth = c.depth,
                CullingMask = -1,
            });
        }
    }

    // The brightest enabled light is the scene's directional light; without one only the ambient term lights.
    private static SceneLighting Lighting(RenderWorld world)
    {
        RenderSettingsState s = world.Settings;
        var lighting = new SceneLighting
        {
            LightDirection = -Vector3.UnitY,
            LightColor = Color.black,
            Ambient = s.AmbientLight,
            FogColor = s.FogColor,
            Fog = s.Fog ? s.FogMode switch
            {
                FogMode.Linear => FogKind.Linear,
                FogMode.Exponential => FogKind.Exponential,
                FogMode.ExponentialSquared => FogKind.ExponentialSquared,
                _ => FogKind.None,
            } : FogKind.None,
            FogStart = s.FogStartDistance,
            FogEnd = s.FogEndDistance,
            FogDensity = s.FogDensity,
        };
        ReadOnlySpan<Light> lights = world.Lights;
        float brightest = -1f;
        for (int i = 0; i < lights.Length; i++)
        {
            Light l = lights[i];
            Color c = l.color;
            float k = float.IsFinite(l.intensity) ? Math.Max(0f, l.intensity) : 0f;
            float brightness = (c.r + c.g + c.b) * k;
            if (brightness <= brightest) continue;
            brightest = brightness;
            lighting.LightDirection = l.direction;
            lighting.LightColor = new Color(c.r * k, c.g * k, c.b * k, 1f);
        }
        return lighting;
    }

    private static void CollectMeshes(RenderWorld world, FrameDrawList list)
    {
        ReadOnlySpan<MeshRenderer> renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Length; i++)
        {
            MeshRenderer r = renderers[i];
            Mesh? mesh = r.MeshRaw;
            if (mesh is null || mesh.vertexCount == 0 || mesh.Triangles.Length == 0) continue;
            Material? material = r.MaterialRaw;
            Texture2D? texture = material?.mainTexture;
            Matrix4x4 world4 = r.transform.localToWorldMatrix;
            Bounds local = mesh.bounds;
            var item = new MeshItem
            {
                Mesh = mesh,
                MeshVersion = mesh.version,
                Reader = EngineAssets.ReadMesh,
                World = world4,
                Color = material?.color ?? Color.white,
                Texture = texture,
                TextureVersion = texture?.version ?? 0,
                TextureReader = texture is null ? null : EngineAssets.ReadTexture,
                Shading = MeshShading.Lit,
                SortingOrder = r.sortingOrder,
                Layer = r.RawGameObject!.layer,
                BatchKey = material is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material),
                HasBounds = true,
            };
            WorldBox(world4, local.center, local.extents, out item.BoundsCenter, out item.BoundsExtents);
            list.Meshes.Add(item);
        }
    }

    // A sprite is the shared unit quad scaled to the sprite's size in world units, its pivot on the
    // object's origin; a flip mirrors it about the pivot.
    private static void CollectSprites(RenderWorld world, FrameDrawList list)
    {
        ReadOnlySpan<SpriteRenderer> renderers = world.SpriteRenderers;
        for (int i = 0; i < renderers.Length; i++)
        {
            SpriteRenderer r = renderers[i];
            Sprite? sprite = r.sprite;
            if (sprite is null) continue;
            Texture2D texture = sprite.texture;
            Rect sr = sprite.rect;
            float w = sr.width / sprite.pixelsPerUnit, h = sr.height / sprite.pixelsPerUnit;
            Vector2 pivot = sprite.pivot;
            Matrix4x4 local = Matrix4x4.CreateTranslation(-pivot.X, -pivot.Y, 0f)
                * Matrix4x4.CreateScale(w * (r.flipX ? -1f : 1f), h * (r.flipY ? -1f : 1f), 1f);
            Matrix4x4 world4 = local * r.transform.localToWorldMatrix;
            var item = new MeshItem
            {
                Mesh = SpriteQuad.Key,
                MeshVersion = 1,
                Reader = SpriteQuad.Read,
                World = world4,
                Color = r.color,
                Texture = texture,
                TextureVersion = texture.version,
                TextureReader = EngineAssets.ReadTexture,
                UvRect = new Rect(sr.x / texture.width, sr.y / texture.height, sr.width / texture.width, sr.height / texture.height),
                Shading = MeshShading.Sprite,
                SortingOrder = r.sortingOrder,
                Layer = r.RawGameObject!.layer,
                BatchKey = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture),
                HasBounds = true,
            };
            WorldBox(world4, new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), out item.BoundsCenter, out item.BoundsExtents);
            list.Meshes.Add(item);
        }
    }

    /// <summary>The world box around a local box under a row-vector matrix.</summary>
    internal static void WorldBox(in Matrix4x4 m, Vector3 center, Vector3 extents, out Vector3 worldCenter, out Vector3 worldExtents)
    {
        worldCenter = Vector3.Transform(center, m);
        worldExtents = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13)) * extents.X
            + Vector3.Abs(new Vector3(m.M21, m.M22, m.M23)) * extents.Y
            + Vector3.Abs(new Vector3(m.M31, m.M32, m.M33)) * extents.Z;
    }

    // Every enabled player with a frame is drawn over the whole safe area, later ones over earlier ones; the top one
    // covers the rest.
    private void CollectVideo(World engine, FrameDrawList list)
    {
        IReadOnlyList<VideoPlayer> players = VideoSystem.Of(engine).Players;
        _video.Player = null;
        for (int i = players.Count - 1; i >= 0; i--)
        {
            VideoPlayer p = players[i];
            if (!p.isActiveAndEnabled || !p.hasFrame) continue;
            if (p.GetFramePixels().Length == 0) continue;
            _video.Player = p;
            list.Video = _video;
            list.VideoArea = engine.ScreenState.SafeArea;
            return;
        }
    }

    private void CollectUi(FrameDrawList list)
    {
        UIDrawList.Collect(_ui);
        bool caretSeen = false;
        for (int i = 0; i < _ui.Count; i++)
        {
            UIDrawItem d = _ui[i];
            switch (d.graphic)
            {
                case Text text:
                    AddText(list, d, text, ref caretSeen);
                    break;
                case Image image:
                    AddImage(list, d, image);
                    break;
            }
        }
        if (!caretSeen) _caretField = null;
    }

    private void AddText(FrameDrawList list, in UIDrawItem d, Text text, ref bool caretSeen)
    {
        string s = text.text;
        int caret = text.caretIndex;
        bool showCaret = false;
        if (caret >= 0 && text._caretOwner is { } field)
        {
            caretSeen = true;
            showCaret = CaretVisible(field, caret, s);
        }
        if (s.Length == 0 && !showCaret) return;
        list.Ui.Add(new UiItem
        {
            Kind = UiItemKind.Text,
            Rect = d.rect,
            Color = d.color,
            Text = s,
            FontSize = text.fontSize * d.scale.Y,
            Align = (UiTextAlign)(int)text.alignment,
            Style = (UiFontStyle)(int)text.fontStyle,
            LineSpacing = text.lineSpacing,
            Wrap = true,
            HasCaret = showCaret,
            CaretIndex = caret,
            Rotation = d.rotation,
            Pivot = d.pivot,
        });
    }

    // The caret blinks at the field's rate (on for the first half of each period), and starts a fresh
    // period whenever it moves or the text changes, so it is always visible while typing.
    private bool CaretVisible(InputField field, int caret, string text)
    {
        float now = Time.unscaledTime;
        if (!ReferenceEquals(field, _caretField) || caret != _caretIndex || !ReferenceEquals(text, _caretText))
        {
            _caretField = field;
            _caretIndex = caret;
            _caretText = text;
            _caretSince = now;
        }
        float rate = field.caretBlinkRate;
        if (!(rate > 0f) || !float.IsFinite(rate)) return true;
        float phase = (now - _caretSince) * rate;
        return phase - MathF.Floor(phase) < 0.5f;
    }

    private static void AddImage(FrameDrawList list, in UIDrawItem d, Image image)
    {
        Sprite? sprite = image.sprite;
        Rect rect = d.rect;
        Rect uv = new(0f, 0f, 1f, 1f);
        if (sprite is not null)
        {
            Texture2D t = sprite.texture;
            Rect sr = sprite.rect;
            uv = new Rect(sr.x / t.width, sr.y / t.height, sr.width / t.width, sr.height / t.height);
            if (image.preserveAspect) rect = FitAspect(rect, d.pivot, sr.width / sr.height);
        }
        var item = new UiItem
        {
            Color = d.color,
            Texture = sprite?.texture,
            TextureVersion = sprite?.texture.version ?? 0,
            TextureReader = sprite is null ? null : EngineAssets.ReadTexture,
            Rotation = d.rotation,
            Pivot = d.pivot,
        };
        if (image.type == Image.Type.Filled && image.fillMethod == Image.FillMethod.Radial360)
        {
            if (!(image.fillAmount > 0f)) return;
            item.Kind = UiItemKind.RadialImage;
            item.Rect = rect;
            item.Uv = uv;
            item.FillAmount = image.fillAmount;
            item.FillOrigin = (UiRadialOrigin)(image.fillOrigin & 3);
            item.FillClockwise = image.fillClockwise;
            list.Ui.Add(item);
            return;
        }
        if (image.type == Image.Type.Sliced && sprite is not null && sprite.border != Vector4.Zero)
        {
            AddSliced(list, d, item, sprite, rect);
            return;
        }
        // A horizontal or vertical fill shows part of the rectangle and the same part of the picture.
        Rect visible = image.FilledPart(rect);
        if (!(visible.width > 0f && visible.height > 0f)) return;
        item.Kind = sprite is null ? UiItemKind.Rect : UiItemKind.Image;
        item.Rect = visible;
        item.Uv = new Rect(
            uv.x + (visible.x - rect.x) / rect.width * uv.width,
            uv.y + (visible.y - rect.y) / rect.height * uv.height,
            uv.width * visible.width / rect.width,
            uv.height * visible.height / rect.height);
        list.Ui.Add(item);
    }

    // Nine pictures of one texture: the corners at their size (a sprite pixel is a canvas unit at 100 pixels per unit), the
    // edges stretched along, the middle both ways. Borders wider than the rectangle shrink in proportion, as the
    // rectangle's own size leaves room for.
    private static void AddSliced(FrameDrawList list, in UIDrawItem d, UiItem item, Sprite sprite, Rect rect)
    {
        Texture2D t = sprite.texture;
        Rect sr = sprite.rect;
        Vector4 b = sprite.border;
        float units = 100f / sprite.pixelsPerUnit;
        float left = b.X * units * d.scale.X, right = b.Z * units * d.scale.X, bottom = b.Y * units * d.scale.Y, top = b.W * units * d.scale.Y;
        if (left + right > rect.width && left + right > 0f)
        {
            float k = rect.width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > rect.height && bottom + top > 0f)
        {
            float k = rect.height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        Span<float> xs = [rect.x, rect.x + left, rect.xMax - right, rect.xMax];
        Span<float> ys = [rect.y, rect.y + bottom, rect.yMax - top, rect.yMax];
        Span<float> us = [sr.x / t.width, (sr.x + b.X) / t.width, (sr.xMax - b.Z) / t.width, sr.xMax / t.width];
        Span<float> vs = [sr.y / t.height, (sr.y + b.Y) / t.height, (sr.yMax - b.W) / t.height, sr.yMax / t.height];
        item.Kind = UiItemKind.Image;
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                float w = xs[i + 1] - xs[i], h = ys[j + 1] - ys[j];
                if (!(w > 0f && h > 0f)) continue;
                item.Rect = new Rect(xs[i], ys[j], w, h);
                item.Uv = new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]);
                list.Ui.Add(item);
            }
        }
    }

    // The largest rectangle of the sprite's aspect inside the given one, placed by the pivot.
    private static Rect FitAspect(Rect rect, Vector2 pivotPoint, float aspect)
    {
        if (!(aspect > 0f) || !(rect.width > 0f) || !(rect.height > 0f)) return rect;
        float w = rect.width, h = rect.height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        float px = (pivotPoint.X - rect.x) / rect.width, py = (pivotPoint.Y - rect.y) / rect.height;
        return new Rect(rect.x + (rect.width - w) * px, rect.y + (rect.height - h) * py, w, h);
    }

    // The playing video as the backend reads it: the player draws its current frame into its own buffer.
    private sealed class PlayerFrame : IVideoFrame
    {
        public VideoPlayer? Player;
        public int Width => Player?.width ?? 0;
        public int Height => Player?.height ?? 0;
        public int Version => Player?.frameVersion ?? 0;
        public ReadOnlySpan<byte> Rgba => Player is null ? default : Player.GetFramePixels();
    }
}
