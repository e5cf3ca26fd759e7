/*
 * Runs the culling before and after one change to the scene and looks at what the last run queued.
 * The first Fill lets VisibleDraws store what it knows about a body under a parent and a house of
 * its own; the case then makes its change, sometimes with another Fill in the middle, and the last
 * Fill has to notice. Each Fill first refreshes the DrawLists that supplies the renderers. A
 * separate test compares the order DrawQueue gives with that of Array.Sort on the same keys.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Rendering;

/// <summary>
/// Culling keeps each renderer's world box between frames: after every way a renderer can move
/// or change shape, the queued draws are the ones in view, at the placement the transform has now.
/// </summary>
public class VisibleDrawsTests
{
    /// <summary>
    /// The eye is at the origin and looks along +Z, so the bus at z = 10 is in view and Away, at z
    /// = -50, is behind it.
    /// </summary>
    private static readonly ViewProjection View = new(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 100f);
    private static readonly Vector3 Away = new(0f, 0f, -50f);

    /// <summary>
    /// The second value is the opaque queue in order: the body at z = 10 comes before the house at
    /// z = 20, ground comes after the rest, and see-through draws are not in this queue.
    /// </summary>
    [Theory]
    [InlineData("nothing", "body,house")]
    [InlineData("move the parent away", "house")]
    [InlineData("move the parent away and back", "body,house")]
    [InlineData("turn the parent around", "house")]
    [InlineData("scale the parent down to nothing", "house")]
    [InlineData("move the parent while hidden", "house")]
    [InlineData("move the parent while the renderer is disabled", "house")]
    [InlineData("replace the mesh", "house")]
    [InlineData("reshape the mesh", "house")]
    [InlineData("move under the parent, then move the parent", "")]
    [InlineData("cull with a second list, then move the parent away", "house")]
    [InlineData("give it a see-through material", "house")]
    [InlineData("make its material see-through", "house")]
    [InlineData("add a distance level", "body,house")]
    [InlineData("mark it as ground", "house,body")]
    public void QueuedDraws_FollowEveryChange(string change, string expected)
    {
        GameObject bus = null!, house = null!;
        MeshRenderer body = null!;
        var t = new TestEngine().Load(scene =>
        {
            bus = scene.CreateObject("bus");
            bus.Transform.Position = new Vector3(0f, 0f, 10f);
            GameObject bodyObject = bus.CreateChild("body");
            body = bodyObject.AddComponent<MeshRenderer>();
            body.Mesh = Box(Vector3.Zero);
            house = scene.CreateObject("house");
            house.Transform.Position = new Vector3(5f, 0f, 20f);
            house.AddComponent<MeshRenderer>().Mesh = Box(Vector3.Zero);
        });
        t.Frames(1);
        var lists = new DrawLists();
        var visible = new VisibleDraws();
        void Fill()
        {
            lists.Refresh(t.Engine);
            visible.Fill(lists.Renderers, View, 720f, trim: true);
        }

        // Without this first run nothing would be stored yet, and a change that goes unnoticed
        // could not show.
        Fill();
        switch (change)
        {
            case "nothing":
                break;
            case "move the parent away":
                bus.Transform.Position = Away;
                break;
            case "move the parent away and back":
                bus.Transform.Position = Away;
                Fill();
                bus.Transform.Position = new Vector3(0f, 0f, 10f);
                break;
            case "turn the parent around":
                // The body sits 5 ahead of the bus, at z = 6. Half a turn of the bus takes it to 1
                // - 5 = -4, behind the camera, though its local position stays the same.
                bus.Transform.Position = new Vector3(0f, 0f, 1f);
                body.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
                Fill();
                bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                break;
            case "scale the parent down to nothing":
                // The body is still in front of the camera, but at a distance of 10 it now spans
                // around a hundredth of a pixel, so trimming leaves it out.
                bus.Transform.LocalScale = new Vector3(1e-4f);
                break;
            case "move the parent while hidden":
                bus.SetActive(false);
                Fill();
                // The move happens while the body is not being drawn and has to count once it is
                // shown again.
                bus.Transform.Position = Away;
                bus.SetActive(true);
                break;
            case "move the parent while the renderer is disabled":
                body.Enabled = false;
                Fill();
                bus.Transform.Position = Away;
                body.Enabled = true;
                break;
            case "replace the mesh":
                // The new box lies around z = -60 in the body's own space, so with the bus at z =
                // 10 it ends up near z = -50.
                body.Mesh = Box(new Vector3(0f, 0f, -60f));
                break;
            case "reshape the mesh":
                Vector3[] positions = body.Mesh!.Positions;
                for (int i = 0; i < positions.Length; i++)
                {
                    positions[i] += new Vector3(0f, 0f, -60f);
                }

                // The positions were edited in place and the renderer still holds the same mesh
                // object, so this call is what makes the new shape known.
                body.Mesh.MarkChanged();
                break;
            case "move under the parent, then move the parent":
                // The house joins the bus after its box was stored, so it has to follow the bus
                // out of view as well and the queue ends up empty.
                house.Transform.SetParent(bus.Transform);
                Fill();
                bus.Transform.Position = Away;
                break;
            case "cull with a second list, then move the parent away":
                // The renderers now tell the second list of their moves, not the first.
                new VisibleDraws().Fill(lists.Renderers, View, 720f, trim: true);
                bus.Transform.Position = Away;
                break;
            case "give it a see-through material":
                body.Material = new Material(new Color(255, 255, 255, 128));
                break;
            case "make its material see-through":
                body.Material.Color = new Color(255, 255, 255, 128);
                break;
            case "add a distance level":
                // The names stay the same here; the MeshAt check below is what shows that the
                // added level was picked for a body about 10 away.
                body.AddDistanceLevel(1f, Box(Vector3.Zero));
                break;
            case "mark it as ground":
                body.IsGround = true;
                break;
            default:
                throw new ArgumentException(change);
        }

        Fill();

        var queued = new List<string>();
        for (int i = 0; i < visible.Opaque.Count; i++)
        {
            QueuedDraw draw = visible.Opaque[i];
            queued.Add(draw.Renderer.Name);
            Matrix4x4 model = draw.Renderer.Transform.LocalToWorld;
            Assert.Equal(model, draw.Model);
            Assert.Equal(draw.Renderer.Mesh!.Bounds.Transformed(model), draw.World);
            // The level depends on the distance from the eye to the nearest point of the world
            // box. With the eye at the origin, clamping zero into the box gives that point: a box
            // on the axis from z = 9 to 11 gives 9.
            Assert.Same(draw.Renderer.MeshAt(Vector3.Clamp(Vector3.Zero, draw.World.Min, draw.World.Max).Length()), draw.Mesh);
            Assert.Same(draw.Renderer.Material, draw.Material);
        }

        Assert.Equal(expected, string.Join(",", queued));
    }

    [Fact]
    public void DrawsOfEqualKeys_EndInTheOrderSortingTheDrawsThemselvesGives()
    {
        // The queue sorts the draws' places; the pixels rely on ties ending as they always did.
        var random = new Random(7);
        var queue = new DrawQueue();
        var keys = new float[300];
        var names = new string[300];
        for (int i = 0; i < keys.Length; i++)
        {
            // 300 draws share 20 possible keys, so there are many ties.
            keys[i] = random.Next(20);
            names[i] = $"r{i}";
            // The box stores the draw's number as its position, so the check below can tell which
            // draw ended where.
            queue.Add(new QueuedDraw(new MeshRenderer(), i, Box(Vector3.Zero), new Material(Color.White), Matrix4x4.Identity, new Bounds(new Vector3(i), new Vector3(i))), keys[i]);
        }

        // Array.Sort is not stable: where equal keys end depends on the steps it takes, so the
        // queue has to reproduce those and not merely sort correctly.
        Array.Sort(keys, names);
        queue.Sort();

        for (int i = 0; i < keys.Length; i++)
        {
            Assert.Equal(names[i], $"r{(int)queue[i].World.Min.X}");
        }
    }

    private static Mesh Box(Vector3 center) => new MeshBuilder().Box(center, Vector3.One, Color.White).Build("box");
}
