namespace Kerbside.Platform.Scenes;

/// <summary>A per-scene service (see <see cref="Scene.Feature{T}"/>) that wants to know its scene.</summary>
public interface ISceneFeature
{
    void Attach(Scene scene);
}
