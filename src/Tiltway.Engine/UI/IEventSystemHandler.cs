namespace Tiltway.Engine;

// The handler interfaces the event system dispatches to. A behaviour implements the ones it wants;
// ExecuteEvents delivers to every enabled behaviour of the target object that implements the interface.

/// <summary>Base of every UI event handler interface.</summary>
public interface IEventSystemHandler;
