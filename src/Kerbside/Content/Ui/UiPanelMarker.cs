namespace Kerbside.Content.Ui;

/// <summary>Marks an object as one of the screen's panels, so the run report can list the ones shown.</summary>
public sealed class UiPanelMarker : Platform.Scenes.Component
{
}
