using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Map.Figures;

/// <summary>
/// What tells the kinds apart at a glance: children are small in bright orange with a red cap
/// and a backpack; doctors wear long white coats and green caps; police are navy with a yellow
/// band and a peaked cap; bankers are in charcoal suits with a red tie and a black case;
/// travellers wear a green jacket and jeans.
/// </summary>
public sealed record FigureLook(
    float Scale,
    Color Top,
    Color Legs,
    Color Shoes,
    Color Skin,
    Color Hair,
    Color? Hat,
    Color? Accent,
    bool LongCoat,
    bool Backpack,
    bool Case,
    bool PeakedCap)
{
    public static FigureLook For(FigureKind kind) => kind switch
    {
        FigureKind.Child => new FigureLook(0.7f, new Color(250, 160, 30), new Color(50, 90, 180), new Color(240, 240, 240), MapPalette.Skin, MapPalette.Hair,
            Hat: new Color(210, 40, 40), Accent: new Color(60, 160, 80), LongCoat: false, Backpack: true, Case: false, PeakedCap: false),
        FigureKind.Doctor => new FigureLook(1f, new Color(245, 247, 250), new Color(110, 175, 200), new Color(235, 235, 235), MapPalette.SkinDark, MapPalette.Hair,
            Hat: new Color(70, 160, 140), Accent: new Color(200, 40, 40), LongCoat: true, Backpack: false, Case: false, PeakedCap: false),
        FigureKind.Police => new FigureLook(1.04f, new Color(32, 42, 84), new Color(28, 34, 66), new Color(20, 20, 22), MapPalette.Skin, MapPalette.Hair,
            Hat: new Color(24, 30, 64), Accent: new Color(220, 232, 40), LongCoat: false, Backpack: false, Case: false, PeakedCap: true),
        FigureKind.Banker => new FigureLook(1f, new Color(54, 56, 64), new Color(48, 50, 58), new Color(22, 20, 20), MapPalette.Skin, new Color(150, 150, 150),
            Hat: null, Accent: new Color(196, 30, 40), LongCoat: false, Backpack: false, Case: true, PeakedCap: false),
        FigureKind.Traveller => new FigureLook(0.97f, new Color(70, 140, 90), new Color(60, 80, 130), new Color(120, 80, 50), MapPalette.SkinDark, new Color(60, 40, 30),
            Hat: null, Accent: new Color(150, 60, 40), LongCoat: false, Backpack: false, Case: false, PeakedCap: false),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown figure kind."),
    };
}
