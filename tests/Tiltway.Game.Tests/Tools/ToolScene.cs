using Tiltway.Game.Tools;

namespace Tiltway.Game.Tests.Tools;

/// <summary>
/// A small 2D scene for the touch kit: an orthographic main camera looking along +z at the z = 0 plane, driven
/// by the scripted pointer. The screen is 1024×512 and the camera's half-height 4, so the view is 16×8 world units,
/// 64 pixels to a unit: every pixel a test names has an exact world position.
/// </summary>
internal sealed class ToolScene : IDisposable
{
    public const int Width = 1024;
    public const int Height = 512;
    public const float PixelsPerUnit = 64f;
    public const float Dt = 1f / 60f;

    public readonly ScriptedInputDevice Pointer = new();
    public readonly HeadlessHost Host;
    public Camera Camera = null!;

    public ToolScene() => Host = new HeadlessHost(new EngineOptions { InputDevice = Pointer, ScreenWidth = Width, ScreenHeight = Height });

    public HeadlessPlatform Platform => (HeadlessPlatform)Host.Platform;

    /// <summary>Builds the scene: the camera first (at the given position), then the test's objects.</summary>
    public void Build(Vector3 cameraAt, Action build)
    {
        Host.Load("Tools", _ =>
        {
            var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            go.transform.position = cameraAt;
            Camera = go.AddComponent<Camera>();
            Camera.orthographic = true;
            Camera.orthographicSize = 4f;
            build();
        });
    }

    /// <summary>A solid box collider object at a world position.</summary>
    public static BoxCollider2D Box(string name, Vector3 at, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = at;
        BoxCollider2D box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    /// <summary>The world x of a screen pixel column while the camera stands at cameraX.</summary>
    public static float WorldX(float cameraX, float pixelX) => cameraX + (pixelX - Width / 2f) / PixelsPerUnit;

    public void Press(float x, float y)
    {
        Pointer.PointerPosition = new Vector2(x, y);
        Pointer.PointerHeld = true;
        Host.Step(Dt);
    }

    public void MoveTo(float x, float y, int frames = 1)
    {
        Pointer.PointerPosition = new Vector2(x, y);
        for (int i = 0; i < frames; i++) Host.Step(Dt);
    }

    public void Release()
    {
        Pointer.PointerHeld = false;
        Host.Step(Dt);
    }

    public void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) Host.Step(dt);
    }

    public T Read<T>(Func<T> read)
    {
        using (Host.Enter()) return read();
    }

    public void Do(Action action)
    {
        using (Host.Enter()) action();
    }

    public Vector3 CameraPosition => Read(() => Camera.transform.position);

    public List<string> Errors() => Host.Log.Messages(LogLevel.Error);

    public void Dispose() => Host.Dispose();
}
