namespace Kerbside.Content.Map.Figures;

/// <summary>The four kinds of passenger group a level picks up, and the travellers of the passenger stops.</summary>
public enum FigureKind
{
    Child,
    Doctor,
    Police,
    Banker,
    Traveller,
}
