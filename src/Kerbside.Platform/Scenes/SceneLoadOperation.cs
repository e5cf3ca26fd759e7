namespace Kerbside.Platform.Scenes;

/// <summary>A scene load in progress; <see cref="Progress"/> goes from 0 to 1 when it is applied.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, bool background)
    {
        SceneName = sceneName;
        IsBackground = background;
    }

    public string SceneName { get; }

    public bool IsBackground { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when a later load replaced this one before it was applied, or the name was unknown.</summary>
    public bool IsCancelled { get; internal set; }

    internal Scene? Built { get; set; }

    internal int FramesSinceBuilt { get; set; }
}
