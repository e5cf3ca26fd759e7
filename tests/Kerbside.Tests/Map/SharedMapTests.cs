using System.Numerics;
using System.Text;
using Kerbside.Content.Map;
using Kerbside.Game;
using Kerbside.Launch;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Map;

/// <summary>
/// The map's heavy data is made once per process and placed in every gameplay scene. After
/// levels have been played on it, it must still give exactly the world a fresh build gives:
/// the same objects where they were, the same meshes vertex for vertex, the same colliders.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SharedMapTests : IDisposable
{
    private readonly HeadlessGameRun _run = new("shared-map");

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(1, 0)]
    [InlineData(7, 2)]
    [InlineData(14, 4)]
    [InlineData(20, 1)]
    public void TheSharedMap_AfterALevelWasPlayedOnIt_GivesTheSameWorldAsAFreshBuild(int level, int bus)
    {
        // Plays the level on the shared map first, so whatever its scripts do has happened to it.
        _run.Play(new GameOptions { Level = level, Bus = bus + 1, Autopilot = true, Frames = 600 });

        List<string> shared = Describe(geometry: null, level, bus);
        List<string> fresh = Describe(MapGeometry.Build(), level, bus);

        Assert.Equal(fresh.Count, shared.Count);
        for (int i = 0; i < fresh.Count; i++)
        {
            Assert.True(fresh[i] == shared[i], $"Object {i} differs.\n fresh:  {fresh[i]}\n shared: {shared[i]}");
        }
    }

    [Fact]
    public void TheSharedGeometry_IsMadeOnce_EvenWhenAskedForWhileItIsBeingMade()
    {
        MapGeometry.PrepareInBackground();
        MapGeometry[] seen = Enumerable.Range(0, 4).AsParallel().Select(_ => MapGeometry.Shared).ToArray();
        MapGeometry.PrepareInBackground();

        Assert.True(MapGeometry.IsSharedReady);
        Assert.All(seen, geometry => Assert.Same(MapGeometry.Shared, geometry));
    }

    /// <summary>One line per object of a map built in a scene of its own: what a player and the physics would meet.</summary>
    private static List<string> Describe(MapGeometry? geometry, int level, int bus)
    {
        var engine = new Engine(new Log(writeToConsole: false)) { PropagateExceptions = true };
        engine.Scenes.Register("map", scene => MapBuilder.Build(scene, level, bus, geometry));
        engine.LoadSceneNow("map");
        var lines = new List<string>();
        foreach (GameObject gameObject in engine.CurrentScene.Objects)
        {
            var line = new StringBuilder();
            Transform t = gameObject.Transform;
            line.Append($"{Path(t)} tag={gameObject.Tag} active={gameObject.ActiveSelf} at={Round(t.Position)} turn={t.Rotation} scale={Round(t.LossyScale)}");
            foreach (Component component in gameObject.Components)
            {
                line.Append(" | ").Append(component.GetType().Name);
                switch (component)
                {
                    case MeshRenderer renderer:
                        line.Append($" {Content(renderer.Mesh)} {renderer.Material?.Color}");
                        foreach (DistanceLevel far in renderer.DistanceLevels)
                        {
                            line.Append($" from {far.FromDistance}: {Content(far.Mesh)}");
                        }

                        break;
                    case MeshCollider mesh:
                        line.Append($" {mesh.TriangleCount} triangles {Hash(mesh.Positions)} {Hash(mesh.Indices)}");
                        break;
                    case Collider collider:
                        line.Append($" centre={collider.Center} trigger={collider.IsTrigger}");
                        if (collider is BoxCollider box)
                        {
                            line.Append($" size={box.Size}");
                        }

                        break;
                }
            }

            lines.Add(line.ToString());
        }

        return lines;
    }

    private static string Path(Transform t) => t.Parent is null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    private static string Content(Mesh? mesh) =>
        mesh is null ? "no mesh" : $"{mesh.Name} {mesh.VertexCount}v {Hash(mesh.Positions)} {Hash(mesh.Normals)} {Hash(mesh.Colors)} {Hash(mesh.Indices)}";

    private static int Hash<T>(IReadOnlyList<T> values)
    {
        var hash = new HashCode();
        foreach (T value in values)
        {
            hash.Add(value);
        }

        return hash.ToHashCode();
    }
}
