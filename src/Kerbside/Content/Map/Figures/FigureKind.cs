namespace Kerbside.Content.Map.Figures;

/// <summary>The four kinds of passenger a level picks up.</summary>
public enum FigureKind
{
    Child,
    Doctor,
    Police,
    Banker,
}
