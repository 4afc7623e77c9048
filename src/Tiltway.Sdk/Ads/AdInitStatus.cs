namespace Tiltway.Sdk.Ads;

/// <summary>What initialisation reports: the state of each ad source by name.</summary>
public sealed class AdInitStatus(IReadOnlyDictionary<string, string> adapterStates)
{
    /// <summary>Each ad source's name and its state ("Ready" or a reason).</summary>
    public IReadOnlyDictionary<string, string> AdapterStates { get; } = adapterStates;
}
