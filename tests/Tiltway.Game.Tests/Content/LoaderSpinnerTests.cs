/*
 * Checks the loading spinner's picture, its turning, and its presence on the screens where the
 * player waits. The first test builds a spinner on a bare canvas and reads single pixels of the
 * ring; the second finds the ones inside the real scenes. Both read the angle inside host.Enter(),
 * let the host run for 0.3 seconds outside it, then enter again to compare.
 */
using Tiltway.Game.Content;
using Tiltway.Game.Menus;

namespace Tiltway.Game.Tests.Content;

public class LoaderSpinnerTests
{
    [Fact]
    public void The_spinner_is_a_ring_with_a_bright_head_and_a_fading_tail_turned_clockwise_about_its_centre()
    {
        using var host = new HeadlessHost();
        Loader loader = null!;
        host.Load("Loading", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            loader = LoaderSpinner.Create("Spinner", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, 96f, Color.white);
        });
        using (host.Enter())
        {
            Texture2D ring = LoaderSpinner.Sprite.texture;
            Assert.Equal(0f, ring.GetPixel(64, 64).a);               // the middle is open
            Assert.Equal(1f, ring.GetPixel(64, 116).a);              // the head, at the top
            float quarterBehind = ring.GetPixel(12, 64).a;           // 90° anticlockwise of the head
            float nearTail = ring.GetPixel(64 + 48, 64 + 17).a;      // 290° behind it
            // The two bands fit a fade spread evenly over the full circle: 1 - 90/360 = 0.75 here,
            // and 1 - 290/360, about 0.19, near the tail.
            Assert.InRange(quarterBehind, 0.7f, 0.8f);
            Assert.InRange(nearTail, 0.15f, 0.2f);
            Assert.Equal(0f, ring.GetPixel(64 + 37, 64 + 37).a);     // the gap ahead of the head

            Image image = loader.GetComponent<Image>()!;
            Assert.False(image.raycastTarget);
            Assert.Equal(new Vector2(0.5f, 0.5f), image.rectTransform.pivot);
        }

        // A quarter turn in 0.3 seconds means 300 degrees a second. Clockwise lowers Z, and the
        // angle is reported as 270 rather than -90.
        host.Run(0.3f);
        using (host.Enter()) Assert.Equal(270f, loader.transform.localEulerAngles.Z, 2); // 90° clockwise
    }

    [Theory]
    [InlineData("MainMenu", "LoadingScreen", "SafeArea/Spinner")]
    [InlineData("Level", "LoadingScreen", "SafeArea/Spinner")]
    [InlineData("MainMenu", "Panels", "LeaderboardPanel/PlayfabLogin/LoggingInPanel/SafeArea/Card/Spinner")] // while a login is on its way
    public void Every_waiting_screen_has_the_spinner_turning_while_it_shows(string scene, string root, string path)
    {
        using var host = new HeadlessHost();
        Scenes.RegisterAll(host.Register);
        host.Load(scene);
        host.Step();
        Loader loader = null!;
        float before;
        using (host.Enter())
        {
            Transform spinner = GameObject.Find(root)!.transform.Find(path)!;
            // An object is active only if all its ancestors are, so the walk switches on the
            // spinner and every parent up to the root.
            for (Transform? t = spinner; t is not null; t = t.parent) t.gameObject.SetActive(true); // the screen shows
            if (spinner.GetComponentInParent<Canvas>() is { } canvas) canvas.enabled = true;
            loader = spinner.GetComponent<Loader>()!;
            Assert.Equal(LoaderSpinner.Speed, loader.speed);
            Assert.Same(LoaderSpinner.Sprite, spinner.GetComponent<Image>()!.sprite);
            // The spinner may already have turned during the step above, so the expected angle is
            // counted from here. From 350 it would be (350 + 270) % 360 = 260.
            before = spinner.localEulerAngles.Z;
        }
        host.Run(0.3f);
        using (host.Enter()) Assert.Equal((before + 270f) % 360f, loader.transform.localEulerAngles.Z, 1); // 90° clockwise
    }
}
