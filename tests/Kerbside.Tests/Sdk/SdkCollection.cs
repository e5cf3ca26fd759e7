namespace Kerbside.Tests.Sdk;

/// <summary>
/// Tests that make an SDK manager share its static <c>AdsMgr.ins</c>, so they run one at a time.
/// Any test class that builds a scene with the manager belongs here.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdkCollection
{
    public const string Name = "SDK manager";
}
