namespace Tiltway.Engine;

/// <summary>How a camera clears its part of the screen before drawing.</summary>
public enum CameraClear
{
    /// <summary>Colour and depth are cleared to the camera's clear colour.</summary>
    SolidColor,
    /// <summary>Only depth is cleared: the camera draws over what earlier cameras drew, in front of it.</summary>
    Depth,
    /// <summary>Nothing is cleared; the camera draws over what is there.</summary>
    Nothing,
}
