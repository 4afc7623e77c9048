namespace Tiltway.Game.Menus;

/// <summary>The keys of a panel of sliders, while it shows: up and down pick a slider (its caption lights), left and
/// right turn it a step down or up, as dragging it would (its value-changed listeners hear it).</summary>
public sealed class SliderKeys : Behaviour
{
    /// <summary>The sliders, top to bottom, and the caption of each.</summary>
    [SerializeField] internal Slider[] sliders = [];
    [SerializeField] internal Text[] captions = [];
    [SerializeField] internal float step = 0.1f;
    [SerializeField] internal Color pickedColor = new(1f, 0.78f, 0.2f);

    private Color[] _captionColors = [];
    private int _picked;

    /// <summary>Which slider the keys turn.</summary>
    internal int Picked => _picked;

    protected override void Awake()
    {
        _captionColors = new Color[captions.Length];
        for (int i = 0; i < captions.Length; i++) _captionColors[i] = captions[i].color;
    }

    // Every time the panel opens the first slider is picked.
    protected override void OnEnable() => Pick(0);

    protected override void Update()
    {
        if (sliders.Length == 0) return;
        if (KeyBindings.AnyDown(KeyBindings.SliderPrevious)) Pick(Math.Max(0, _picked - 1));
        if (KeyBindings.AnyDown(KeyBindings.SliderNext)) Pick(Math.Min(sliders.Length - 1, _picked + 1));
        int turn = (KeyBindings.AnyDown(KeyBindings.SliderUp) ? 1 : 0) - (KeyBindings.AnyDown(KeyBindings.SliderDown) ? 1 : 0);
        Slider slider = sliders[_picked];
        if (turn != 0 && slider.IsInteractable())
            slider.value = Math.Clamp(MathF.Round((slider.value + turn * step) / step) * step, slider.minValue, slider.maxValue);
    }

    private void Pick(int index)
    {
        _picked = index;
        for (int i = 0; i < captions.Length && i < _captionColors.Length; i++)
            captions[i].color = i == index ? pickedColor : _captionColors[i];
    }
}
