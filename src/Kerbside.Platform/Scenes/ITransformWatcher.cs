namespace Kerbside.Platform.Scenes;

/// <summary>
/// Told each time a transform's world placement may have changed (it, or a parent, moved,
/// turned or was scaled), so that whoever keeps a copy of the placement can look again at
/// only the transforms that changed instead of all of them.
/// </summary>
internal interface ITransformWatcher
{
    void TransformChanged(Transform transform);
}
