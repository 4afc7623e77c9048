namespace Tiltway.Game.Core;

/// <summary>One bike: its identity, ownership and selection flags, price and shop picture.</summary>
public sealed class BikeModelSO : ScriptableAsset
{
    public string? NameID;
    public bool IsUnLock;
    public bool IsSelected;
    public int Cost;
    public Sprite? Sprite;

    /// <summary>Clears the two flags; identity, price and picture stay.</summary>
    public void ClearBikeSO()
    {
        IsUnLock = false;
        IsSelected = false;
    }
}
