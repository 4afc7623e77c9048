/*
 * Exercises what a renderer draws from: meshes, textures, sprites, the render world's lists and
 * the render settings. The shape theory builds a mesh by name through Build and checks its winding
 * against its normals. The mesh and texture tests watch the version number, which goes up with an
 * accepted change and stays put when one is refused or ignored. The last two tests run scenes in a
 * HeadlessHost: objects and settings are made in the callback given to Load or Register, then read
 * back after Enter has made that host's engine current.
 */
namespace Tiltway.Engine.Tests.Rendering;

public class RenderDataTests
{
    public static TheoryData<string> Shapes => ["box", "quad", "plane", "cylinder", "sphere", "triangles"];

    /// <summary>
    /// A new name in Shapes needs its own arm here, since an unmatched name gives the last one: a
    /// tetrahedron whose four faces share four vertices, with normals left for the mesh to compute.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "box" => Mesh.CreateBox(new Vector3(2, 4, 6)),
        "quad" => Mesh.CreateQuad(2, 3),
        "plane" => Mesh.CreatePlane(10, 20, 4),
        "cylinder" => Mesh.CreateCylinder(0.5f, 2f, 12),
        "sphere" => Mesh.CreateSphere(1f, 12, 8),
        _ => Mesh.FromTriangles([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(0, 0, 1)], [0, 1, 2, 0, 3, 1, 0, 2, 3, 1, 3, 2]),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_is_clockwise_from_the_side_its_normals_face(string shape)
    {
        Mesh m = Build(shape);
        Vector3[] v = m.vertices, n = m.normals;
        int[] t = m.triangles;
        Assert.True(t.Length >= 3 && t.Length % 3 == 0);
        Assert.Equal(v.Length, n.Length);
        // The mean of the vertices lies inside the closed shapes, so it can tell outwards from
        // inwards below.
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 p in v) centre += p / v.Length;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // With clockwise winding this product points to the side the triangle is seen from:
            // (0, 0, 0), (0, 1, 0), (1, 0, 0) gives (0, 0, -1), towards a camera looking along +z.
            Vector3 face = Vector3.Cross(b - a, c - a);
            // The length is twice the triangle's area, so this catches triangles with two corners
            // in one place, which would have no direction to test.
            Assert.True(face.LengthSquared() > 1e-12f, $"triangle {i / 3} is degenerate");
            // The sum stands for the triangle's average normal; only its direction matters, so it
            // is not normalized.
            Vector3 normals = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0, $"triangle {i / 3} faces away from its normals");
            // The quad and the plane are flat: their centre lies in their own surface, the product
            // would be 0, and they have no inside.
            if (shape is "box" or "cylinder" or "sphere" or "triangles")
                Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Shapes_have_the_asked_size_and_the_quad_faces_a_camera_looking_along_z()
    {
        Assert.Equal(new Vector3(2, 4, 6), Mesh.CreateBox(new Vector3(2, 4, 6)).bounds.size);
        Assert.Equal(new Vector3(10, 0, 20), Mesh.CreatePlane(10, 20, 4).bounds.size);
        Assert.Equal(new Vector3(1, 2, 1), Mesh.CreateCylinder().bounds.size);
        Assert.All(Mesh.CreateQuad().normals, nrm => Assert.Equal(-Vector3.UnitZ, nrm));
        Assert.All(Mesh.CreatePlane().normals, nrm => Assert.Equal(Vector3.UnitY, nrm));
    }

    [Fact]
    public void Every_change_bumps_the_version_and_bad_data_is_refused()
    {
        Mesh m = Mesh.CreateQuad();
        int v = m.version;
        m.colors = [Color.red, Color.red, Color.red, Color.red];
        // Only a greater number is asked for, so a setter may bump the version more than once.
        Assert.True(m.version > v);
        v = m.version;
        Vector3[] verts = m.vertices;
        verts[0] = new Vector3(9, 9, 9); // a copy: the mesh is unchanged until set
        Assert.Equal(v, m.version);
        m.vertices = verts;
        Assert.True(m.version > v);
        // Setting the vertices also brings the bounds up to date, with no call to
        // RecalculateBounds.
        Assert.Equal(new Vector3(9, 9, 9), m.bounds.max);

        // The quad has 4 vertices, so these fail in turn on an index count that is not a multiple
        // of 3, on index 7, and on one normal for four vertices.
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1, 7]);
        Assert.Throws<ArgumentException>(() => m.normals = [Vector3.UnitY]);
        // Going from 4 vertices to 3 empties the other arrays, so code that changes the count must
        // set the vertices first and the triangles and colours after.
        m.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.Empty(m.triangles); // a new vertex count drops what no longer fits
        Assert.Empty(m.colors);
    }

    [Fact]
    public void Textures_made_in_code_keep_their_size_and_rows_from_the_bottom_and_sprites_measure_in_units()
    {
        Texture2D tex = Texture2D.Generate(64, 32, (x, y) => y == 0 ? Color.red : Color.white);
        Assert.Equal((64, 32), (tex.width, tex.height));
        Assert.Equal(Color.red, tex.GetPixel(10, 0));
        Assert.Equal(Color.white, tex.GetPixel(10, 31));
        Assert.Equal(Color.red, tex.GetPixel(-5, -5)); // clamped to the edge
        int v = tex.version;
        tex.SetPixel(1, 1, Color.blue);
        tex.SetPixel(99, 1, Color.blue); // outside: ignored
        // Two calls but one step: the ignored pixel does not bump the version.
        Assert.Equal(v + 1, tex.version);
        Assert.Throws<ArgumentException>(() => new Texture2D(2, 2, new Color[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 2));

        Sprite whole = Sprite.Create(tex, pixelsPerUnit: 32);
        Assert.Equal(64, whole.texture.width);
        // 64 × 32 pixels at 32 to the unit make 2 × 1 units.
        Assert.Equal(new Vector3(2, 1, 0), whole.bounds.size);
        // 16 pixels at 16 to the unit make a 1 × 1 sprite, so with its pivot in a corner the
        // centre sits half a unit away on both axes.
        Sprite corner = Sprite.Create(tex, new Rect(0, 0, 16, 16), Vector2.Zero, 16);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), corner.bounds.center); // pivot at the bottom-left
        // The rect would end at x = 60 + 16 = 76, past the texture's width of 64.
        Assert.Throws<ArgumentException>(() => Sprite.Create(tex, new Rect(60, 0, 16, 16), Vector2.Zero));
    }

    [Fact]
    public void Texture_colours_are_kept_in_eight_bits_and_both_pixel_forms_keep_rows_from_the_bottom()
    {
        var tex = new Texture2D(2, 2, [new Color(0.2f, 0.5f, 1.7f, -1f), Color.green, Color.blue, new Color(1f, 1f, 1f, float.NaN)]);
        // 0.5 × 255 = 127.5 is stored as 128, so a colour may read back slightly changed.
        Assert.Equal(new Color(51 / 255f, 128 / 255f, 1f, 0f), tex.GetPixel(0, 0)); // rounded to 256 steps, clamped
        Assert.Equal(new Color(1f, 1f, 1f, 0f), tex.GetPixel(1, 1)); // NaN counts as 0
        Assert.Equal([new(51, 128, 255, 0), new(0, 255, 0, 255), new(0, 0, 255, 255), new(255, 255, 255, 0)], tex.GetPixels32());
        // A pixel's index is y × width + x, so index 2 is (0, 1), the first pixel of the upper
        // row.
        Assert.Equal(Color.blue, tex.GetPixels()[2]);

        int v = tex.version;
        tex.SetPixels32([new(1, 2, 3, 4), new(5, 6, 7, 8), new(9, 10, 11, 12), new(13, 14, 15, 16)]);
        // Replacing the whole array counts as one change, not one for each pixel.
        Assert.Equal(v + 1, tex.version);
        Assert.Equal(Color.FromBytes(9, 10, 11, 12), tex.GetPixel(0, 1));
        Assert.Equal(new Color32(5, 6, 7, 8), new Texture2D(2, 2, tex.GetPixels32()).GetPixels32()[1]);
        Assert.Throws<ArgumentException>(() => tex.SetPixels32(new Color32[3]));
    }

    [Fact]
    public void A_read_only_texture_refuses_every_change_and_keeps_its_version()
    {
        Texture2D tex = Texture2D.Generate(4, 4, (_, _) => Color.red);
        tex.MakeReadOnly();
        int v = tex.version;
        // The arrays hold the right 16 entries for 4 × 4 pixels, so what is refused is the change
        // itself and not a wrong length.
        Action[] changes =
        [
            () => tex.SetPixel(0, 0, Color.blue), () => tex.SetPixels(new Color[16]), () => tex.SetPixels32(new Color32[16]),
            () => tex.Apply(), () => tex.filterMode = FilterMode.Point,
        ];
        foreach (Action change in changes) Assert.Throws<InvalidOperationException>(change);
        Assert.True(tex.isReadOnly);
        Assert.Equal((v, Color.red, FilterMode.Bilinear), (tex.version, tex.GetPixel(0, 0), tex.filterMode));
    }

    [Fact]
    public async Task A_texture_from_a_task_has_its_size_at_once_and_its_pixels_when_first_read()
    {
        var pixels = new TaskCompletionSource<Color32[]>();
        Texture2D tex = Texture2D.FromTask(2, 3, pixels.Task);
        Assert.Equal((2, 3, true), (tex.width, tex.height, tex.isReadOnly));
        // Nothing on this thread may read pixels before SetResult below, or the test would wait
        // for ever; so this also shows that Sprite.Create needs only the size.
        Sprite sprite = Sprite.Create(tex); // a scene can use it before its pixels exist
        Assert.Equal(2, sprite.texture.width);

        // GetPixel blocks its caller, hence the other thread: this one must stay free to supply
        // the pixels.
        Task<Color> read = Task.Run(() => tex.GetPixel(1, 2)); // a read before the pixels are made waits for them
        var made = new Color32[6];
        // Index 2 × 2 + 1 = 5. Index 4, the pixel to its left, stays zero, so the backend's first
        // 8 bytes are four zeros and then 10, 20, 30, 40.
        made[5] = new Color32(10, 20, 30, 40); // (1, 2): the last pixel of the top row
        pixels.SetResult(made);
        Assert.Equal(Color.FromBytes(10, 20, 30, 40), await read);
        // The backend's bytes run from the top row.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 10, 20, 30, 40 }, EngineAssets.ReadTexture(tex).Rgba[..8].ToArray());
        // The arrival of the pixels does not make the texture writable.
        Assert.Throws<InvalidOperationException>(() => tex.SetPixel(0, 0, Color.red));

        // Pixels drawn only once asked for: the first read starts them rather than waiting for ever.
        var asked = new TaskCompletionSource();
        // The last argument is called by the first read and completes the task that the pixels
        // wait on. The continuation runs on the thread pool, so the blocked test thread does not
        // hold it up.
        Texture2D onDemand = Texture2D.FromTask(1, 1, asked.Task.ContinueWith(_ => new[] { new Color32(1, 2, 3, 4) }, TaskScheduler.Default), () => asked.TrySetResult());
        Assert.Equal(new Color32(1, 2, 3, 4), onDemand.GetPixels32()[0]);

        // The read throws the task's own exception, not an AggregateException around it;
        // Assert.Throws accepts only the exact type.
        Texture2D failed = Texture2D.FromTask(2, 2, Task.FromException<Color32[]>(new IOException("no pictures")));
        Assert.Equal("no pictures", Assert.Throws<IOException>(() => failed.GetPixel(0, 0)).Message);
        // Three pixels for a 2 × 2 texture: FromTask itself returns normally and the wrong length
        // shows at the read.
        Texture2D short_ = Texture2D.FromTask(2, 2, Task.FromResult(new Color32[3]));
        Assert.Throws<InvalidOperationException>(() => short_.GetPixels32());
    }

    [Fact]
    public void A_read_only_mesh_refuses_every_change_and_a_mesh_from_spans_is_the_mesh_from_arrays()
    {
        Vector3[] v = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)];
        Color[] c = [Color.red, Color.green, Color.blue];
        Mesh fromArrays = Mesh.FromTriangles(v, [0, 1, 2], colors: c);
        // The default span is empty and means that no normals are given.
        Mesh fromSpans = Mesh.FromSpans(v, [0, 1, 2], default, c);
        Assert.Equal(fromArrays.vertices, fromSpans.vertices);
        Assert.Equal(fromArrays.normals, fromSpans.normals); // computed when none are given
        Assert.Equal(fromArrays.colors, fromSpans.colors);
        Assert.Equal(fromArrays.triangles, fromSpans.triangles);
        Assert.Equal(fromArrays.bounds, fromSpans.bounds);
        Assert.Empty(fromSpans.uv);
        Assert.Throws<ArgumentException>(() => Mesh.FromSpans(v, [0, 1, 3], default));
        Assert.Throws<ArgumentException>(() => Mesh.FromSpans(v, [0, 1, 2], [Vector3.UnitY]));

        Mesh m = Mesh.CreateQuad();
        m.MakeReadOnly();
        int version = m.version;
        // Most of these set a property to its present value, so the refusal does not depend on the
        // data being bad or different.
        Action[] changes =
        [
            () => m.vertices = m.vertices, () => m.normals = m.normals, () => m.uv = m.uv, () => m.colors = [], () => m.triangles = m.triangles,
            () => m.bounds = default, () => m.Clear(), () => m.RecalculateNormals(), () => m.RecalculateBounds(),
        ];
        foreach (Action change in changes) Assert.Throws<InvalidOperationException>(change);
        // Four vertices left shows that Clear threw before it removed anything.
        Assert.Equal((version, 4), (m.version, m.vertexCount));
    }

    [Fact]
    public void The_render_world_lists_what_is_enabled_and_active_and_renderers_copy_a_shared_material_on_first_use()
    {
        using var host = new HeadlessHost();
        // Filled in by the callback, which has run by the time Load returns.
        MeshRenderer a = null!, b = null!;
        SpriteRenderer s = null!;
        Light sun = null!;
        var shared = new Material(Color.green);
        Mesh box = Mesh.CreateBox(Vector3.One);
        host.Load("S", _ =>
        {
            a = new GameObject("a").AddComponent<MeshRenderer>();
            b = new GameObject("b").AddComponent<MeshRenderer>();
            a.mesh = b.mesh = box;
            a.sharedMaterial = b.sharedMaterial = shared;
            s = new GameObject("s").AddComponent<SpriteRenderer>();
            s.sprite = Sprite.Create(new Texture2D(100, 50));
            sun = new GameObject("sun").AddComponent<Light>();
            var template = GameObject.CreateTemplate("template");
            template.AddComponent<MeshRenderer>().mesh = box; // templates are never drawn
        });
        // Declared after host, so it is disposed before it.
        using var scope = host.Enter();
        RenderWorld world = host.Engine.Render;
        // In order of creation, and without the template's renderer.
        Assert.Equal([a, b], world.MeshRenderers.ToArray());
        Assert.Equal([s], world.SpriteRenderers.ToArray());
        Assert.Equal([sun], world.Lights.ToArray());
        // 100 × 50 pixels give 1 × 0.5 units, so the default is 100 pixels to the unit.
        Assert.Equal(new Vector3(1, 0.5f, 0), s.bounds.size);

        // Two separate ways off the list: an inactive object and a disabled component. Both take
        // effect at the next read of the list.
        a.gameObject.SetActive(false);
        b.enabled = false;
        Assert.Equal(0, world.MeshRenderers.Length);
        a.gameObject.SetActive(true);
        b.enabled = true;
        Assert.Equal(2, world.MeshRenderers.Length);

        // The material getter also puts the copy into a.sharedMaterial, while b keeps the green
        // one. To change the colour for both, go through sharedMaterial.
        a.material.color = Color.red; // a's own copy now
        Assert.Equal(Color.green, b.sharedMaterial!.color);
        Assert.NotSame(shared, a.sharedMaterial);
        // The clone refers to the same mesh and material as b instead of copying them, and joins
        // the list as the third renderer because b is enabled and active again.
        MeshRenderer copy = EngineObject.Instantiate(b);
        Assert.Same(box, copy.mesh);
        Assert.Same(shared, copy.sharedMaterial);
        Assert.Equal(3, world.MeshRenderers.Length);
    }

    [Fact]
    public void Render_settings_belong_to_each_engine_and_start_afresh_with_every_scene()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        // Register only stores the callback under a name; Load with that name runs it.
        first.Register("A", _ => { RenderSettings.fog = true; RenderSettings.fogColor = Color.red; });
        first.Register("B", _ => { });
        first.Load("A");
        // The same scene name in both hosts, so only the engine can tell their settings apart.
        second.Load("A", _ => { });
        // RenderSettings is static but answers for the engine entered, so the same property reads
        // differently in these two scopes.
        using (first.Enter()) Assert.True(RenderSettings.fog);
        using (second.Enter()) Assert.False(RenderSettings.fog);
        // Scene B sets nothing, so what is read below are the defaults: no fog, and a mid-grey fog
        // colour in place of A's red.
        first.Load("B");
        using (first.Enter())
        {
            Assert.False(RenderSettings.fog);
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), RenderSettings.fogColor);
        }
    }
}
