/*
 * Fixed colours held in static fields, set once when the class is initialised and read by builders
 * that hand them to MeshBuilder calls. A colour goes in while a mesh is being built, so one entry
 * can end up in many unrelated props. Changing a value therefore recolours all its users together,
 * and its uses are worth searching for before tuning it for a single prop.
 */
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Map;

/// <summary>
/// The colours the whole map is painted from, so the two areas, the buses and the figures
/// look like one place: warm earth and muted greens off-road, cool greys and brick in the city,
/// strong but few accent colours on the things a player looks for (stops, pumps, signs).
/// </summary>
public static class MapPalette
{
    public static readonly Color Grass = new(96, 134, 70);
    public static readonly Color GrassDry = new(142, 150, 84);
    public static readonly Color HillRock = new(128, 116, 100);
    public static readonly Color Dirt = new(150, 118, 82);
    public static readonly Color DirtEdge = new(126, 104, 74);
    public static readonly Color RiverBed = new(92, 86, 70);
    /// <summary>
    /// The fourth number is the alpha, given here and for StopGlass, Foam and Spray; at 215 of 255
    /// water is the least see-through of the four.
    /// </summary>
    public static readonly Color Water = new(58, 110, 140, 215);
    public static readonly Color Rock = new(118, 114, 108);
    public static readonly Color RockDark = new(92, 88, 84);
    /// <summary>
    /// The bench in the bus stop shelter also takes its wood from this, through Scaled(1.3f), so a
    /// change here shifts the bench too.
    /// </summary>
    public static readonly Color Bark = new(96, 70, 48);
    public static readonly Color Leaves = new(62, 110, 58);
    public static readonly Color LeavesDark = new(44, 88, 50);
    public static readonly Color LeavesAutumn = new(176, 128, 52);

    public static readonly Color Asphalt = new(64, 66, 70);
    public static readonly Color AsphaltPatch = new(74, 76, 80);
    public static readonly Color LaneWhite = new(225, 225, 215);
    /// <summary>
    /// Reaches beyond lane paint: bollard posts, the line along a bus stop's kerb, the stop sign
    /// and the parking bay's end bar share it.
    /// </summary>
    public static readonly Color LaneYellow = new(230, 190, 60);
    public static readonly Color Pavement = new(168, 164, 156);
    public static readonly Color Kerb = new(190, 186, 178);
    public static readonly Color CityGrass = new(104, 142, 76);
    public static readonly Color Concrete = new(176, 174, 168);

    /// <summary>Building façades: brick, sand, cream, slate, teal and terracotta, picked by block.</summary>
    public static readonly Color[] Facades =
    {
        new(168, 92, 72), new(206, 184, 142), new(228, 218, 196), new(120, 128, 140),
        new(96, 140, 140), new(190, 118, 82), new(150, 150, 160), new(212, 170, 110),
    };

    public static readonly Color Roof = new(78, 76, 80);
    public static readonly Color WindowGlass = new(96, 134, 160);
    public static readonly Color WindowLit = new(250, 220, 150);

    /// <summary>
    /// Paints the shelter's posts and roof and the stop sign; the parking bay's "P" board has its
    /// own literal blue and doesn't follow a change here.
    /// </summary>
    public static readonly Color StopBlue = new(36, 92, 170);
    public static readonly Color StopGlass = new(170, 205, 220, 160);
    public static readonly Color SignRed = new(200, 44, 40);
    public static readonly Color SignWhite = new(240, 240, 236);
    public static readonly Color Metal = new(150, 154, 160);
    public static readonly Color MetalDark = new(70, 72, 78);
    /// <summary>
    /// Doubles as the dark bands on the bollards and the backing behind the amber warning plates,
    /// where it has to contrast with the yellow.
    /// </summary>
    public static readonly Color Rubber = new(30, 30, 32);

    /// <summary>
    /// Close to SignRed and BarrierRed but a separate entry, so tuning it leaves those two as they
    /// are.
    /// </summary>
    public static readonly Color PumpRed = new(196, 40, 36);
    public static readonly Color PumpWhite = new(236, 236, 232);
    public static readonly Color WashBlue = new(40, 120, 196);
    public static readonly Color WashYellow = new(244, 196, 40);
    public static readonly Color Foam = new(245, 248, 255, 200);
    public static readonly Color Spray = new(190, 225, 250, 140);
    public static readonly Color BarrierRed = new(210, 40, 36);
    public static readonly Color Shutter = new(176, 180, 186);

    public static readonly Color Skin = new(226, 182, 150);
    public static readonly Color SkinDark = new(150, 104, 74);
    public static readonly Color Hair = new(60, 42, 30);

    public static readonly Color BusGlass = new(40, 56, 70);
    public static readonly Color HeadlightLens = new(255, 248, 220);
    public static readonly Color TailLight = new(200, 30, 30);
}
