/*
 * Starts a one-second linear tween through each component shortcut and checks the property itself
 * halfway and after the end. The objects are made while the scene loads, and components are
 * touched only inside host.Enter(); host.Run moves time on between those blocks. Linear easing
 * makes the halfway value the plain average of start and end.
 */
namespace Tiltway.Engine.Tests.Tweening;

// The shortcuts route to the right property of each component (the runner itself is tested elsewhere).
public class ComponentTweenTests
{
    [Fact]
    public void Shortcuts_animate_the_property_they_name()
    {
        using var host = new HeadlessHost();
        Camera? cam = null; CanvasGroup? group = null; Image? image = null; Text? text = null;
        host.Load("S", _ =>
        {
            cam = new GameObject("cam").AddComponent<Camera>();
            var canvas = new GameObject("canvas").AddComponent<Canvas>();
            group = new GameObject("g", canvas.transform).AddComponent<CanvasGroup>();
            image = new GameObject("i", group.transform).AddComponent<Image>();
            text = new GameObject("t", group.transform).AddComponent<Text>();
        });
        using (host.Enter())
        {
            cam!.TweenFieldOfView(90f, 1f).SetEase(Ease.Linear);
            group!.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
            image!.TweenFillAmount(0f, 1f).SetEase(Ease.Linear);
            image!.TweenColor(new Color(1f, 0f, 0f, 0.5f), 1f).SetEase(Ease.Linear);
            text!.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        }
        host.Run(0.5f);
        using (host.Enter())
        {
            // A new camera starts at 60, so halfway to 90 is 75. The image starts white and
            // opaque: alpha 1 to 0.5 gives 0.75, green 1 to 0 gives 0.5.
            Assert.Equal(75f, cam!.fieldOfView, 2);
            Assert.Equal(0.5f, group!.alpha, 2);
            Assert.Equal(0.5f, image!.fillAmount, 2);
            Assert.Equal(0.75f, image.color.a, 2);
            Assert.Equal(0.5f, image.color.g, 2);
            Assert.Equal(0.5f, text!.color.a, 2);
        }
        // Brings the total to 1.1 s, past the end, where values must stay at their targets.
        host.Run(0.6f);
        using (host.Enter())
        {
            Assert.Equal(90f, cam!.fieldOfView, 3);
            Assert.Equal(0f, image!.fillAmount, 3);
            Assert.Equal(new Color(1f, 0f, 0f, 0.5f), image.color);
        }
    }
}
