namespace Kerbside.Platform.Scenes;

/// <summary>
/// Says when a behaviour class runs relative to the others in each per-frame hook: lower
/// orders first; behaviours of one order run in the order they were first enabled, which
/// hiding and showing an object again does not change. Classes without it have
/// <see cref="Default"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class UpdateOrderAttribute : Attribute
{
    /// <summary>Driver input is turned into vehicle controls before anything reads them.</summary>
    public const int Controls = -200;

    /// <summary>Vehicles act on their controls before the game's scripts look at them.</summary>
    public const int Vehicles = -100;

    public const int Default = 0;

    /// <summary>Cameras move last, to where everything else ended up.</summary>
    public const int Cameras = 1000;

    public UpdateOrderAttribute(int order)
    {
        Order = order;
    }

    public int Order { get; }
}
