using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Stations;

/// <summary>
/// The car wash: a hall over the track with three entrance and three exit shutters that roll
/// up ("shatar", "shatar1", "shatar2" and "shatarexit", "shatarexit1", "shatarexit2"), the
/// washing effects (brushes, spray, foam: <c>particlall</c>), and where a route puts its
/// markers: "wash" at <see cref="Entrance"/>, "stop" at <see cref="WashPlace"/> and "exitwash"
/// at <see cref="Exit"/>, each a volume of <see cref="CarWashBuilder.MarkerSize"/> facing along the hall.
/// </summary>
public sealed record CarWash(
    GameObject Root,
    GameObject[] EntranceShutters,
    GameObject[] ExitShutters,
    GameObject[] Effects,
    Transform Entrance,
    Transform WashPlace,
    Transform Exit);
