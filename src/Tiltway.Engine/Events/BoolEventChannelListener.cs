namespace Tiltway.Engine;

/// <summary>A listener of bool channels that passes each raised value to its response.</summary>
public class BoolEventChannelListener : EventChannelListener<bool>;
