using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>A marker component that does nothing; scene objects may carry it.</summary>
public sealed class pickupable : Behaviour
{
}
