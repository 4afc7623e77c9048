namespace Tiltway.Engine;

/// <summary>A channel asset carrying a bool (the pan-camera toggle, the tap-outside menus).</summary>
public class BoolEventChannel : EventChannel<bool>;
