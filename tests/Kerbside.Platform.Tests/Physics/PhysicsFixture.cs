/*
 * Sets up physics scenes for the tests. Start makes the engine and loads the scene, its build
 * callback calls Ground, Box and Trigger to fill it, and World then fetches the physics world of
 * the loaded scene.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

/// <summary>Small scene builders for the physics tests: ground, boxes, triggers.</summary>
internal static class PhysicsFixture
{
    /// <summary>A test engine with the physics system installed and a scene built by <paramref name="build"/>.</summary>
    public static TestEngine Start(Action<Scene> build)
    {
        var t = new TestEngine();
        // Installed before the load, so physics is already in the engine when the callback adds
        // colliders.
        PhysicsSystem.Install(t.Engine);
        return t.Load(build);
    }

    public static GameObject Ground(Scene scene, float size = 200f)
    {
        GameObject ground = scene.CreateObject("ground");
        // Half the 1 m thickness down puts the top face at y = 0, so a 1 m box rests with its
        // centre at 0.5.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return ground;
    }

    public static GameObject Box(Scene scene, string name, Vector3 position, bool kinematic = false, bool gravity = true)
    {
        GameObject box = scene.CreateObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>();
        Rigidbody body = box.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        return box;
    }

    public static GameObject Trigger(Scene scene, string name, Vector3 position, Vector3 size)
    {
        GameObject zone = scene.CreateObject(name);
        zone.Transform.Position = position;
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return zone;
    }

    /// <summary>
    /// Reads the engine's current scene, so call it after Start.
    /// </summary>
    public static PhysicsWorld World(this TestEngine t) => t.Scene.Feature<PhysicsWorld>();
}
