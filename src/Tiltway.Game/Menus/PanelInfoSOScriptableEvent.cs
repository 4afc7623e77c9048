namespace Tiltway.Game.Menus;

/// <summary>The panel-request channel: raised with a request, it calls its listeners at once, the last subscribed first.</summary>
public sealed class PanelInfoSOScriptableEvent : EventChannel<PanelInfoSO>;
