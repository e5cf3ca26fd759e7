namespace Kerbside.Tests.Window;

/// <summary>
/// Window runs that play for a while: the game holds its clock while its window lacks the
/// focus, so they run when no other test opens a window on the same screen.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneOnScreenCollection
{
    public const string Name = "Alone on the screen";
}
