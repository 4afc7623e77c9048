namespace Tiltway.Engine;

/// <summary>Gives the pixels of a texture when the backend holds no upload of its current version (called rarely, on the main thread).</summary>
/// <remarks>The pixels may live in a buffer the next read reuses: upload them before reading another texture.</remarks>
public delegate TexturePixels TextureReader(object texture);
