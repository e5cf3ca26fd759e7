using Kerbside.Content.World.Layout;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.World.Props;

/// <summary>A bus stop at a waiting place: an empty object at the middle of the row, facing the road.</summary>
public sealed record BusStop(WaitingPlace Place, GameObject Root);
