using Kerbside.Content.Map.Layout;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Props;

/// <summary>A bus stop at a waiting place: an empty object at the middle of the row, facing the road.</summary>
public sealed record BusStop(WaitingPlace Place, GameObject Root);
