namespace Tiltway.Engine;

/// <summary>Facts about the device.</summary>
public static class SystemInfo
{
    /// <summary>A random identifier made on first use and kept in the data folder; never a hardware id.</summary>
    public static string deviceUniqueIdentifier => World.Current.App.DeviceId;
}
