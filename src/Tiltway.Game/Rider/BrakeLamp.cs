namespace Tiltway.Game.Rider;

/// <summary>Lights the bikes' brake lights while the brake is held.</summary>
public sealed class BrakeLamp : Behaviour
{
    [SerializeField] internal InputReader inputReader = null!;
    /// <summary>Each bike's brake light (only the shown bike's is seen).</summary>
    [SerializeField] internal GameObject[] lights = [];

    private bool _lit;

    /// <summary>True while the lights are on.</summary>
    internal bool Lit => _lit;

    protected override void LateUpdate()
    {
        bool lit = inputReader.IsBreak;
        if (lit == _lit) return;
        _lit = lit;
        for (int i = 0; i < lights.Length; i++) lights[i].SetActive(lit);
    }
}
