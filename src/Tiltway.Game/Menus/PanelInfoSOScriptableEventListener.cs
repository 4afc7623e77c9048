namespace Tiltway.Game.Menus;

/// <summary>Passes the panel requests of its channels to the callbacks wired in the scene (the panel manager's open or close).</summary>
public sealed class PanelInfoSOScriptableEventListener : EventChannelListener<PanelInfoSO>;
