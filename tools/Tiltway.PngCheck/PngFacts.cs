namespace Tiltway.PngCheck;

/// <summary>What a PNG file holds, as far as the window check cares: its size and how many colours it has.</summary>
internal readonly record struct PngFacts(int Width, int Height, int Colours, uint FirstPixel, uint[]? Pixels = null);
