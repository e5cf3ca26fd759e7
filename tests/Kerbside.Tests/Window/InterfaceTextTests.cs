/*
 * Checks which glyph draws the interface painter issues, frame by frame, instead of looking at
 * pixels. Each test builds a small canvas scene, loads it, then lets a window host run four frames
 * while a recorder set on both renderer and painter keeps the draws. Changes to the scene go
 * through the host's BeforeFrame callback, whose frame number starts at 0 and matches the index
 * into the recorder. The assertions run only after the host has returned, on the recorded frames.
 */
using System.Numerics;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Rendering.Raylib;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Tests.Window;

/// <summary>The interface painter's texts in a real window, checked through the native calls it made.</summary>
[Collection(AloneOnScreenCollection.Name)]
public sealed class InterfaceTextTests
{
    /// <summary>
    /// Eight characters but seven expected draws, because the space leaves no recorded draw; the
    /// tests strip it before counting.
    /// </summary>
    private const string Sample = "Bus stop";

    [WindowFact]
    public void A_text_kept_from_earlier_frames_draws_from_the_rebuilt_atlas_once_a_new_character_rebuilt_it()
    {
        var engine = new Engine(new Log(writeToConsole: false));
        // Both are assigned inside the scene builder, so the scene has to be loaded before the
        // host runs the callbacks that use them.
        UiText? newcomer = null;
        UiText? fresh = null;
        engine.Scenes.Register("texts", scene =>
        {
            GameObject canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // Only this text has content at the start, so the first frame records its glyphs
            // alone. The three texts are created in the order in which their draws are later
            // looked up.
            Text(canvas, "Kept", new RectF(0, 0, 600, 80)).Text = Sample;
            newcomer = Text(canvas, "Newcomer", new RectF(0, 100, 600, 80));
            fresh = Text(canvas, "Fresh", new RectF(0, 200, 600, 80));
        });
        engine.LoadSceneNow("texts");
        var recorder = new DrawRecorder();
        var host = new WindowHost(engine, new WindowSettings { Width = 640, Height = 360, VSync = false, Limits = new RunLimits(4, null) })
        {
            Opened = window =>
            {
                window.Renderer!.Recorder = recorder;
                window.Painter!.Recorder = recorder;
                // Recording starts as the window opens and covers the same four frames as the run
                // limit, which keeps recorder[0] the first frame played.
                recorder.Start(4);
            },
            // A character outside the face's first set rebuilds its atlases (freeing the old
            // textures) in the third frame, after the kept text was drawn from them; the fourth
            // frame shows the same text for the first time beside it.
            BeforeFrame = frame =>
            {
                if (frame == 2)
                {
                    newcomer!.Text = "\u03A9mega";
                }
                else if (frame == 3)
                {
                    fresh!.Text = Sample;
                }
            },
        };

        Assert.Equal(0, host.Run());
        Assert.Equal(4, recorder.Count);
        int glyphs = Sample.Replace(" ", string.Empty).Length;
        List<RecordedUiDraw> before = recorder[0].Interface;
        List<RecordedUiDraw> after = recorder[3].Interface;
        Assert.Equal(glyphs, before.Count);
        // The last frame holds 7 kept glyphs, 5 for the newcomer and 7 fresh ones, 19 in all.
        Assert.Equal(glyphs + "\u03A9mega".Length + glyphs, after.Count);
        for (int i = 0; i < glyphs; i++)
        {
            RecordedUiDraw kept = after[i];
            // Skips the kept text and the newcomer's five glyphs: with i = 0 this is draw 12, the
            // fresh text's first letter.
            RecordedUiDraw drawnFresh = after[glyphs + 5 + i];
            // The fresh text is first drawn after the rebuild, so its texture and source
            // rectangles are the reference. A kept text still holding its old glyph layout would
            // differ from it here.
            Assert.Equal(drawnFresh.Texture.Id, kept.Texture.Id);
            Assert.Equal(drawnFresh.Source, kept.Source);
            // Only X is compared with the fresh text, since that one sits 200 units lower; the
            // whole rectangle is compared with the kept text's own first frame.
            Assert.Equal(drawnFresh.Rect.X, kept.Rect.X);
            Assert.Equal(before[i].Rect, kept.Rect);
        }
    }

    [WindowFact]
    public void A_text_added_to_an_object_on_screen_is_painted_from_that_frame_and_one_destroyed_is_not()
    {
        var engine = new Engine(new Log(writeToConsole: false));
        GameObject? label = null;
        UiText? added = null;
        engine.Scenes.Register("texts", scene =>
        {
            GameObject canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // The object gets its placement but no text yet, so the first frame has nothing to
            // paint.
            label = Placed(canvas, "Label", new RectF(0, 0, 600, 80));
        });
        engine.LoadSceneNow("texts");
        var recorder = new DrawRecorder();
        var host = new WindowHost(engine, new WindowSettings { Width = 640, Height = 360, VSync = false, Limits = new RunLimits(4, null) })
        {
            Opened = window =>
            {
                window.Renderer!.Recorder = recorder;
                window.Painter!.Recorder = recorder;
                recorder.Start(4);
            },
            // Neither adding nor destroying a text lays the interface out again.
            BeforeFrame = frame =>
            {
                if (frame == 1)
                {
                    added = label!.AddComponent<UiText>();
                    added.Text = Sample;
                }
                else if (frame == 3)
                {
                    engine.Destroy(added!);
                }
            },
        };

        Assert.Equal(0, host.Run());
        int glyphs = Sample.Replace(" ", string.Empty).Length;
        // One count per frame: nothing before the text is added, seven glyphs in the frame it is
        // added and the next, and none in the frame it is destroyed.
        Assert.Equal(new[] { 0, glyphs, glyphs, 0 }, Enumerable.Range(0, 4).Select(f => recorder[f].Interface.Count));
    }

    private static UiText Text(GameObject canvas, string name, RectF rect) => Placed(canvas, name, rect).AddComponent<UiText>();

    private static GameObject Placed(GameObject canvas, string name, RectF rect)
    {
        GameObject element = canvas.CreateChild(name);
        UiRect placement = element.AddComponent<UiRect>();
        // With both anchors at the same point the offsets alone set place and size: a rectangle of
        // (0, 100, 600, 80) gives offsets (0, 100) and (600, 180).
        placement.AnchorMin = Vector2.Zero;
        placement.AnchorMax = Vector2.Zero;
        placement.OffsetMin = new Vector2(rect.X, rect.Y);
        placement.OffsetMax = new Vector2(rect.Right, rect.Bottom);
        return element;
    }
}
