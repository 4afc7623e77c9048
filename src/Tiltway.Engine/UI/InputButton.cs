namespace Tiltway.Engine;

/// <summary>Which pointer button an event is about; the game has only the primary one.</summary>
public enum InputButton { Left = 0, Right = 1, Middle = 2 }
