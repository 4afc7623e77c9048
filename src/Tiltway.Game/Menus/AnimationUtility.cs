namespace Tiltway.Game.Menus;

/// <summary>Opens and closes UI elements with one tween each: scaling them, or sliding them in from or out to a side of
/// the screen; and a text that rises and fades out.</summary>
/// <remarks>
/// Positions are world positions on a canvas whose world units are screen pixels from the bottom-left, so a world y of
/// H/2 is the screen's vertical centre and a shift by H moves an element by one screen height. W and H are the screen's
/// pixels, read at the call; W/2 and H/2 are integer halves (721 gives 360). Open members put the element into its
/// start state, activate it and animate it in; when they take a callback it runs when the tween ends. Close members
/// animate from where the element is and deactivate it when the tween ends, then run their callback. An empty callback
/// is skipped. Nothing stops a tween already running on the element: overlapping calls run side by side, the later one
/// writing last. The one-argument members take 0.2 s.
/// </remarks>
public static class AnimationUtility
{
    private const float Quick = 0.2f;
    private const float SlideOvershoot = 0.5f;
    private const float OpenUpOvershoot = 1f;
    private const float TextRise = 0.4f, TextHold = 0.5f, TextFade = 0.5f;

    private static float Width => Screen.width;
    private static float Height => Screen.height;
    private static float HalfWidth => Screen.width / 2;
    private static float HalfHeight => Screen.height / 2;

    /// <summary>From scale 0 to 1 in 0.2 s, linear, on game time.</summary>
    public static void OpenElementAndScale(this GameObject t)
    {
        Transform tr = ScaleFromZero(t);
        tr.TweenScale(Vector3.One, Quick).SetEase(Ease.Linear);
    }

    /// <summary>From scale 0 to scaleSize in scaleSpeed seconds with the given ease, on game time; then the callback.</summary>
    public static void OpenElementAndScale(this GameObject t, float scaleSpeed, Vector3 scaleSize, Ease animationEasing, Action? callback)
    {
        Transform tr = ScaleFromZero(t);
        tr.TweenScale(scaleSize, scaleSpeed).SetEase(animationEasing).OnComplete(callback);
    }

    /// <summary>To scale 0 in 0.2 s, linear, on game time; then deactivates.</summary>
    public static void CloseElementAndScale(this GameObject t) => CloseElementAndScale(t, Quick);

    /// <summary>To scale 0 in slideSpeed seconds, linear, on game time; then deactivates.</summary>
    public static void CloseElementAndScale(this GameObject t, float slideSpeed) =>
        t.transform.TweenScale(Vector3.Zero, slideSpeed).SetEase(Ease.Linear).OnComplete(Finish.Deactivate(t));

    /// <summary>To scaleSize in scaleSpeed seconds with the given ease, on game time; then deactivates and calls back.</summary>
    public static void CloseElementAndScale(this GameObject t, float scaleSpeed, Vector3 scaleSize, Ease animationEasing, Action? callback) =>
        t.transform.TweenScale(scaleSize, scaleSpeed).SetEase(animationEasing).OnComplete(Finish.DeactivateThen(t, callback));

    /// <summary>From one screen width to the left, to x = W/2 in 0.2 s, linear, on game time.</summary>
    public static void OpenElementAndSlideRight(this GameObject t)
    {
        Transform tr = Shift(t, -Width, 0f);
        tr.TweenMoveX(HalfWidth, Quick).SetEase(Ease.Linear);
    }

    /// <summary>From one screen width to the left, to xPos in slideSpeed seconds with the given ease, on game time; then the callback.</summary>
    public static void OpenElementAndSlideRight(this GameObject t, float slideSpeed, float xPos, Ease animationEasing, Action? callback)
    {
        Transform tr = Shift(t, -Width, 0f);
        tr.TweenMoveX(xPos, slideSpeed).SetEase(animationEasing).OnComplete(callback);
    }

    /// <summary>One screen width to the right in 0.2 s, default ease, on game time; then deactivates.</summary>
    public static void CloseElementAndSlideRight(this GameObject t)
    {
        Transform tr = t.transform;
        tr.TweenMoveX(tr.position.X + Width, Quick).OnComplete(Finish.Deactivate(t));
    }

    /// <summary>To xPos in slideSpeed seconds with the given ease, on game time; then deactivates and calls back.</summary>
    public static void CloseElementAndSlideRight(this GameObject t, float slideSpeed, float xPos, Ease animationEasing, Action? callback) =>
        t.transform.TweenMoveX(xPos, slideSpeed).SetEase(animationEasing).OnComplete(Finish.DeactivateThen(t, callback));

    /// <summary>From one screen width to the right, to xPos in slideSpeed seconds with the given ease (overshoot 0.5), on game time; then the callback.</summary>
    public static void OpenElementAndSlideLeft(this GameObject t, float slideSpeed, float xPos, Ease animationEasing, Action? callback)
    {
        Transform tr = Shift(t, Width, 0f);
        tr.TweenMoveX(xPos, slideSpeed).SetEase(animationEasing, SlideOvershoot).OnComplete(callback);
    }

    /// <summary>From one screen height below, to y = H/2 in 0.2 s, linear, on real time.</summary>
    public static void OpenElementAndSlideUp(this GameObject t) => OpenElementAndSlideUp(t, Quick);

    /// <summary>From one screen height below, to y = H/2 in slideSpeed seconds, linear, on real time (the panel slide).</summary>
    public static void OpenElementAndSlideUp(this GameObject t, float slideSpeed)
    {
        Transform tr = Shift(t, 0f, -Height);
        tr.TweenMoveY(HalfHeight, slideSpeed).SetEase(Ease.Linear).SetUpdate(true);
    }

    /// <summary>From one screen height below, to y = H/2 in slideSpeed seconds with the given ease (overshoot 1), on real time; then the callback.</summary>
    public static void OpenElementAndSlideUp(this GameObject t, float slideSpeed, Ease animationEasing, Action? callback)
    {
        Transform tr = Shift(t, 0f, -Height);
        tr.TweenMoveY(HalfHeight, slideSpeed).SetEase(animationEasing, OpenUpOvershoot).SetUpdate(true).OnComplete(callback);
    }

    /// <summary>From one screen height below, to yPos in slideSpeed seconds with the given ease (overshoot 0.5), on game time; then the callback.</summary>
    public static void OpenElementAndSlideUp(this GameObject t, float slideSpeed, float yPos, Ease animationEasing, Action? callback)
    {
        Transform tr = Shift(t, 0f, -Height);
        tr.TweenMoveY(yPos, slideSpeed).SetEase(animationEasing, SlideOvershoot).OnComplete(callback);
    }

    /// <summary>From one screen height above, to y = H/2 in 0.2 s, linear, on real time.</summary>
    public static void OpenElementAndSlideDown(this GameObject t) => OpenElementAndSlideDown(t, Quick);

    /// <summary>From one screen height above, to y = H/2 in slideSpeed seconds, linear, on real time.</summary>
    public static void OpenElementAndSlideDown(this GameObject t, float slideSpeed)
    {
        Transform tr = Shift(t, 0f, Height);
        tr.TweenMoveY(HalfHeight, slideSpeed).SetEase(Ease.Linear).SetUpdate(true);
    }

    /// <summary>From half a screen height above, to yPos in slideSpeed seconds with the given ease, on game time; then the callback.</summary>
    public static void OpenElementAndSlideDown(this GameObject t, float slideSpeed, float yPos, Ease animationEasing, Action? callback)
    {
        Transform tr = Shift(t, 0f, HalfHeight);
        tr.TweenMoveY(yPos, slideSpeed).SetEase(animationEasing).OnComplete(callback);
    }

    /// <summary>From half a screen height above, to y = H/2 in slideSpeed seconds with the given ease, on game time; then the callback.</summary>
    public static void OpenElementAndSlideDown(this GameObject t, float slideSpeed, Ease animationEasing, Action? callback)
    {
        Transform tr = Shift(t, 0f, HalfHeight);
        tr.TweenMoveY(HalfHeight, slideSpeed).SetEase(animationEasing).OnComplete(callback);
    }

    /// <summary>One screen height up in 0.2 s, default ease, on game time; then deactivates.</summary>
    public static void CloseElementAndSlideUp(this GameObject t) => CloseElementAndSlideUp(t, Quick);

    /// <summary>One screen height up in slideSpeed seconds, default ease, on game time; then deactivates.</summary>
    public static void CloseElementAndSlideUp(this GameObject t, float slideSpeed)
    {
        Transform tr = t.transform;
        tr.TweenMoveY(tr.position.Y + Height, slideSpeed).OnComplete(Finish.Deactivate(t));
    }

    /// <summary>One screen height up in slideSpeed seconds with the given ease, on game time; then deactivates and calls back.</summary>
    public static void CloseElementAndSlideUp(this GameObject t, float slideSpeed, Ease animationEasing, Action? callback)
    {
        Transform tr = t.transform;
        tr.TweenMoveY(tr.position.Y + Height, slideSpeed).SetEase(animationEasing).OnComplete(Finish.DeactivateThen(t, callback));
    }

    /// <summary>One screen height down in 0.2 s, default ease, on real time; then deactivates.</summary>
    public static void CloseElementAndSlideDown(this GameObject t) => CloseElementAndSlideDown(t, Quick);

    /// <summary>One screen height down in slideSpeed seconds, default ease, on real time; then deactivates (the panel slide).</summary>
    public static void CloseElementAndSlideDown(this GameObject t, float slideSpeed)
    {
        Transform tr = t.transform;
        tr.TweenMoveY(tr.position.Y - Height, slideSpeed).SetUpdate(true).OnComplete(Finish.Deactivate(t));
    }

    /// <summary>One screen height down in slideSpeed seconds with the given ease, on real time; then deactivates and calls back.</summary>
    public static void CloseElementAndSlideDown(this GameObject t, float slideSpeed, Ease animationEasing, Action? callback)
    {
        Transform tr = t.transform;
        tr.TweenMoveY(tr.position.Y - Height, slideSpeed).SetEase(animationEasing).SetUpdate(true).OnComplete(Finish.DeactivateThen(t, callback));
    }

    /// <summary>Shows the text opaque, lifts it by posOffset in 0.4 s, holds it 0.5 s, fades it out in 0.5 s (1.4 s in all,
    /// on real time); then hides it, puts it at startPos and calls onFadeOut.</summary>
    /// <remarks>The text rises from wherever it stands at the call; startPos is applied only at the end.</remarks>
    public static void SlideTextUpAndFadeOut(this Text t, Vector3 startPos, float posOffset, Action? onFadeOut)
    {
        t.gameObject.SetActive(true);
        t.TweenAlpha(1f, 0f);
        Transform tr = t.transform;
        tr.TweenMoveY(tr.position.Y + posOffset, TextRise).SetUpdate(true).OnComplete(TextEffect.Rent(t, startPos, onFadeOut).AfterRise);
    }

    private static Transform ScaleFromZero(GameObject t)
    {
        Transform tr = t.transform;
        tr.localScale = Vector3.Zero;
        t.SetActive(true);
        return tr;
    }

    private static Transform Shift(GameObject t, float dx, float dy)
    {
        Transform tr = t.transform;
        Vector3 p = tr.position;
        tr.position = new Vector3(p.X + dx, p.Y + dy, p.Z);
        t.SetActive(true);
        return tr;
    }

    // The completion of a close member: deactivate, then the caller's callback. Kept in a per-engine pool with its
    // delegate made once, so a slide allocates nothing once the pool has warmed up. A tween whose element is destroyed
    // never completes; its record is simply not returned.
    private sealed class Finish
    {
        private readonly Stack<Finish> _pool;
        private readonly Action _run;
        private GameObject? _element;
        private Action? _callback;

        private Finish(Stack<Finish> pool)
        {
            _pool = pool;
            _run = Run;
        }

        public static Action Deactivate(GameObject element) => DeactivateThen(element, null);

        public static Action DeactivateThen(GameObject element, Action? callback)
        {
            ArgumentNullException.ThrowIfNull(element);
            Stack<Finish> pool = PerEngine<Stack<Finish>>.Value ??= new Stack<Finish>();
            Finish f = pool.Count > 0 ? pool.Pop() : new Finish(pool);
            f._element = element;
            f._callback = callback;
            return f._run;
        }

        private void Run()
        {
            GameObject element = _element!;
            Action? callback = _callback;
            _element = null;
            _callback = null;
            _pool.Push(this);
            element.SetActive(false);
            callback?.Invoke();
        }
    }

    // The text effect's three steps after the rise: the hold, the fade, and the end.
    private sealed class TextEffect
    {
        private readonly Stack<TextEffect> _pool;
        public readonly Action AfterRise;
        private readonly Action _afterHold, _afterFade;
        private Text? _text;
        private Vector3 _startPos;
        private Action? _onFadeOut;

        private TextEffect(Stack<TextEffect> pool)
        {
            _pool = pool;
            AfterRise = Hold;
            _afterHold = Fade;
            _afterFade = End;
        }

        public static TextEffect Rent(Text text, Vector3 startPos, Action? onFadeOut)
        {
            Stack<TextEffect> pool = PerEngine<Stack<TextEffect>>.Value ??= new Stack<TextEffect>();
            TextEffect e = pool.Count > 0 ? pool.Pop() : new TextEffect(pool);
            e._text = text;
            e._startPos = startPos;
            e._onFadeOut = onFadeOut;
            return e;
        }

        private void Hold() => Tween.DelayedCall(TextHold, _afterHold, unscaledTime: true);

        private void Fade()
        {
            // The delay is not tied to the text: a text destroyed meanwhile ends the effect here.
            if (!_text)
            {
                Release();
                return;
            }
            _text!.TweenAlpha(0f, TextFade).SetUpdate(true).OnComplete(_afterFade);
        }

        private void End()
        {
            Text text = _text!;
            Vector3 startPos = _startPos;
            Action? onFadeOut = _onFadeOut;
            Release();
            text.gameObject.SetActive(false);
            text.transform.position = startPos;
            onFadeOut?.Invoke();
        }

        private void Release()
        {
            _text = null;
            _onFadeOut = null;
            _pool.Push(this);
        }
    }
}
