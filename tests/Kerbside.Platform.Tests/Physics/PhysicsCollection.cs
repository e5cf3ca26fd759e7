namespace Kerbside.Platform.Tests.Physics;

/// <summary>
/// The physics library numbers its shapes from one process-wide counter and orders contact
/// pairs by those numbers, so worlds built by tests running side by side would interleave the
/// numbers and solve in a different order from run to run. Tests that step physics run one
/// after another in this collection, which keeps every run the same.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PhysicsCollection
{
    public const string Name = "Physics";
}
