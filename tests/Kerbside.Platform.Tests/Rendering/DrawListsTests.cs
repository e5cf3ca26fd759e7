/*
 * Compares a DrawLists instance kept through a change with one filled from nothing afterwards.
 * Build makes a small scene, Apply performs the change named by the test row, and Describe turns
 * the lists into text so that both content and order are compared. The walk counter is checked
 * separately, to show that movement and empty objects leave the kept lists as they are. A new kind
 * of change needs both an InlineData row and a case in Apply with the same text.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Rendering;

/// <summary>
/// The draw lists kept from frame to frame hold what a fresh walk of the scenes finds, in the
/// same order, after every kind of change; and nothing but such changes makes them walk again.
/// </summary>
public class DrawListsTests
{
    [Theory]
    [InlineData("disable a renderer")]
    [InlineData("enable a disabled renderer")]
    [InlineData("disable a light")]
    [InlineData("disable a camera")]
    [InlineData("hide a parent")]
    [InlineData("show a hidden object")]
    [InlineData("hide and show a parent again")]
    [InlineData("move under another parent")]
    [InlineData("move to the scene root")]
    [InlineData("move to last sibling")]
    [InlineData("destroy an object")]
    [InlineData("destroy a renderer")]
    [InlineData("add a renderer")]
    [InlineData("add a child with a trail")]
    [InlineData("keep across loads")]
    [InlineData("load another scene")]
    public void KeptLists_MatchAFreshWalk_AfterEachChange(string change)
    {
        var t = new TestEngine().Load(Build);
        t.Frames(1);
        // The first Refresh has to come before the change, otherwise kept would have nothing stale
        // to correct and would match the fresh lists trivially.
        var kept = new DrawLists();
        kept.Refresh(t.Engine);
        string before = Describe(kept);

        Apply(t, kept, change);
        kept.Refresh(t.Engine);

        // A new DrawLists has no earlier state to reuse, so its Refresh must walk the scenes and
        // serves as the reference.
        var fresh = new DrawLists();
        fresh.Refresh(t.Engine);
        Assert.Equal(Describe(fresh), Describe(kept));
        // Matching the fresh walk proves little if the change had no effect on the lists, so each
        // change must also alter the description. Hiding and showing again is the exception, as it
        // has to end where it began, order included.
        if (change == "hide and show a parent again")
        {
            Assert.Equal(before, Describe(kept));
        }
        else
        {
            Assert.NotEqual(before, Describe(kept));
        }
    }

    [Fact]
    public void MovingObjectsAndCreatingEmptyOnes_DoNotWalkAgain()
    {
        var t = new TestEngine().Load(Build);
        t.Frames(1);
        var lists = new DrawLists();
        lists.Refresh(t.Engine);

        // The changes from here to the frames touch transforms, an object with no components and a
        // Mesh property; none of them adds, removes or reorders an entry in the lists.
        GameObject bus = t.Engine.Find("bus")!;
        bus.Transform.Position += new Vector3(1f, 0f, 2f);
        bus.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        t.Scene.CreateObject("empty");
        t.Engine.Find("shop")!.GetComponent<MeshRenderer>()!.Mesh = null;
        t.Frames(3);
        lists.Refresh(t.Engine);

        // The one walk is the first Refresh; the second has to find its lists still valid.
        Assert.Equal(1, lists.Walks);
    }

    /// <summary>
    /// The renderer must be listed without regard to its Mesh, because the test above expects an
    /// assignment to Mesh to cause no new walk. Left out, it would stay missing after it was given
    /// one.
    /// </summary>
    [Fact]
    public void ARendererWithoutAMesh_IsKept_SoAMeshGivenLaterDraws()
    {
        var t = new TestEngine().Load(scene => scene.CreateObject("sign").AddComponent<MeshRenderer>());
        t.Frames(1);
        var lists = new DrawLists();
        lists.Refresh(t.Engine);

        Assert.Single(lists.Renderers);
    }

    /// <summary>
    /// Gives every change in Apply something to act on: lights, a camera, a trail, nested
    /// renderers, one disabled renderer and one inactive object. The names and the order of
    /// creation matter, since Apply looks objects up by name and the lists are compared in order.
    /// </summary>
    private static void Build(Scene scene)
    {
        GameObject road = scene.CreateObject("road");
        road.AddComponent<MeshRenderer>();
        GameObject bus = scene.CreateObject("bus");
        bus.AddComponent<Light>().Kind = LightKind.Point;
        bus.CreateChild("body").AddComponent<MeshRenderer>();
        GameObject wheel = bus.CreateChild("wheel");
        wheel.AddComponent<MeshRenderer>();
        wheel.AddComponent<TrailRenderer>();
        GameObject shop = scene.CreateObject("shop");
        shop.AddComponent<Camera>();
        shop.AddComponent<MeshRenderer>();
        // This second renderer on the same object is the one Apply enables through index 1;
        // Describe adds the component index so that the two can be told apart.
        shop.AddComponent<MeshRenderer>().Enabled = false;
        GameObject sun = scene.CreateObject("sun");
        sun.AddComponent<Light>();
        GameObject hidden = scene.CreateObject("hidden");
        hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);
    }

    /// <summary>
    /// Performs one named change. It receives the kept lists as well, because one case needs a
    /// Refresh halfway through.
    /// </summary>
    private static void Apply(TestEngine t, DrawLists kept, string change)
    {
        Engine engine = t.Engine;
        // The fallback goes through the scene's root objects, which is how an object that
        // engine.Find does not return, such as an inactive one, can still be reached. It covers
        // roots only, not children.
        GameObject Find(string name) => engine.Find(name) ?? t.Scene.RootObjects.First(o => o.Name == name);
        switch (change)
        {
            case "disable a renderer":
                Find("road").GetComponent<MeshRenderer>()!.Enabled = false;
                break;
            case "enable a disabled renderer":
                Find("shop").GetComponents<MeshRenderer>()[1].Enabled = true;
                break;
            case "disable a light":
                Find("sun").GetComponent<Light>()!.Enabled = false;
                break;
            case "disable a camera":
                Find("shop").GetComponent<Camera>()!.Enabled = false;
                break;
            case "hide a parent":
                Find("bus").SetActive(false);
                break;
            case "show a hidden object":
                Find("hidden").SetActive(true);
                break;
            case "hide and show a parent again":
                Find("bus").SetActive(false);
                // Without this Refresh the lists would only ever see the bus active; with it they
                // must drop the bus's entries and then put them back in their old places.
                kept.Refresh(engine);
                Find("bus").SetActive(true);
                break;
            case "move under another parent":
                Find("wheel").Transform.SetParent(Find("shop").Transform);
                break;
            case "move to the scene root":
                Find("body").Transform.SetParent(null);
                break;
            case "move to last sibling":
                // Body was created before wheel, so moving it last swaps the two renderers while
                // the set of objects stays the same. Only a comparison that respects order notices
                // this.
                Find("body").Transform.SetAsLastSibling();
                break;
            case "destroy an object":
                engine.Destroy(Find("bus"));
                // A frame runs after Destroy so that the removal has taken effect before the lists
                // are refreshed.
                t.Frames(1);
                break;
            case "destroy a renderer":
                engine.Destroy(Find("wheel").GetComponent<MeshRenderer>()!);
                t.Frames(1);
                break;
            case "add a renderer":
                Find("sun").AddComponent<MeshRenderer>();
                break;
            case "add a child with a trail":
                Find("road").CreateChild("skid").AddComponent<TrailRenderer>();
                break;
            case "keep across loads":
                // Road was the first root, so leaving its scene for the persistent one has to show
                // up as a different order, though nothing is added or removed.
                engine.DontDestroyOnLoad(Find("road"));
                break;
            case "load another scene":
                engine.Scenes.Register("next", scene => scene.CreateObject("stop").AddComponent<MeshRenderer>());
                engine.LoadSceneNow("next");
                break;
            default:
                throw new ArgumentException(change);
        }
    }

    /// <summary>Every list in order, as object names (and which of an object's renderers).</summary>
    private static string Describe(DrawLists lists) => string.Join(" | ",
        string.Join(",", lists.Renderers.Select(r => $"{r.Name}#{r.GameObject.Components.ToList().IndexOf(r)}")),
        string.Join(",", lists.Lights.Select(l => l.Name)),
        string.Join(",", lists.Cameras.Select(c => c.Name)),
        string.Join(",", lists.Trails.Select(x => x.Name)));
}
