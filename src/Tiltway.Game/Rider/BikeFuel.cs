using Tiltway.Game.Run;

namespace Tiltway.Game.Rider;

/// <summary>The bike's tank: drains in play, is filled to the top by pickups, drives the fuel gauge and ends the run when empty.</summary>
public sealed class BikeFuel : Behaviour
{
    [SerializeField] internal Slider fuelSlider = null!;
    [SerializeField] internal Image fuelFillImg = null!;
    [SerializeField] internal Gradient gradient = null!;
    [SerializeField] internal float maxFuel = 100f;
    [SerializeField] internal float fuelAverage = 10f;
    private float _fuel;

    protected override void OnEnable() => FillupFuel();

    /// <summary>Fills the tank to the top; the gauge shows it at the next drain step.</summary>
    public void FillupFuel()
    {
        _fuel = maxFuel;
        fuelSlider.maxValue = maxFuel;
    }

    protected override void Update()
    {
        if (GameplayManager.Instance.GameplayState == GameplayState.Play) FuelConsumtion();
    }

    private void FuelConsumtion()
    {
        // Tested before the drain: the frame that empties the tank shows the empty gauge, the next one ends the run.
        if (_fuel <= 0f) GameplayManager.Instance.GameOver();
        if (_fuel > maxFuel) return;
        _fuel = Mathf.Clamp(_fuel - fuelAverage * Time.deltaTime, 0f, maxFuel);
        fuelFillImg.color = gradient.Evaluate(_fuel / maxFuel);
        fuelSlider.value = _fuel;
    }
}
