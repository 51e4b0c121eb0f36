/*
 * Pairs one adapter's state with a description, both fixed at construction; InitializationStatus
 * maps them by adapter name.
 */
using Engine;

namespace Packages.Advertising;

public sealed class AdapterStatus
{
    public AdapterStatus(AdapterState state, string description) { InitializationState = state; Description = description; }
    public AdapterState InitializationState { get; }
    public string Description { get; }
}
