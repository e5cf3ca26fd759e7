/*
 * Replays a script of showing and hiding cameras, then asks Camera.Choose which of the four would
 * draw. Each word in the script names a camera to show, or to hide when it starts with a minus.
 */
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Rendering;

/// <summary>One rule picks the camera that draws: highest depth, and between equals the one shown last.</summary>
public class CameraChoiceTests
{
    [Theory]
    [InlineData("chase", "chase")]
    [InlineData("chase fuel", "fuel")]
    [InlineData("chase fuel wash", "wash")]
    [InlineData("chase wash fuel", "fuel")]
    [InlineData("chase fuel -fuel", "chase")]
    [InlineData("chase fuel wash -wash", "fuel")]
    [InlineData("-chase", "overview")]
    public void ShownScriptedCameras_DrawAboveTheChaseCamera_AndHandBackWhenHidden(string steps, string expected)
    {
        Camera overview = null!, chase = null!, fuel = null!, wash = null!;
        var t = new TestEngine().Load(scene =>
        {
            // Overview is the only camera left active, so it is the fallback when the others are
            // hidden. Fuel and wash share depth 20, which leaves the order of showing to decide
            // between them.
            overview = Make(scene, "overview", 0f);
            chase = Make(scene, "chase", 10f);
            fuel = Make(scene, "fuel", 20f);
            wash = Make(scene, "wash", 20f);
            fuel.GameObject.SetActive(false);
            wash.GameObject.SetActive(false);
            chase.GameObject.SetActive(false);
        });
        var all = new[] { overview, chase, fuel, wash };
        t.Frames(1);
        foreach (string step in steps.Split(' '))
        {
            bool hide = step.StartsWith('-');
            // Single throws if a step names no camera, so a misspelt row fails here. For "chase
            // wash fuel" the last SetActive(true) is on fuel, which therefore wins the tie.
            all.Single(c => c.GameObject.Name == step.TrimStart('-')).GameObject.SetActive(!hide);
        }

        Assert.Equal(expected, Camera.Choose(all)!.GameObject.Name);
    }

    private static Camera Make(Scene scene, string name, float depth)
    {
        Camera camera = scene.CreateObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }
}
