/*
 * Runs test worlds against a real SceneRenderer and a real RaylibAudioOutput and counts the
 * textures and clips they hold. Each test registers small scenes, then repeats the same order:
 * LoadNow, a step of the world, and only then a draw or a look at what is held. The window or the
 * audio output is released in a finally block, so a failed assertion does not leave it open for
 * later tests.
 */
using Raylib_cs;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Testing;
using Color = Tolvane.Engine.Color;
using Vector3 = System.Numerics.Vector3;

namespace Tolvane.Desktop.Tests;

/// <summary>
/// The host's device copies over scene changes: going back and forth between scenes holds what the
/// scene on show uses, not what every scene before it used. The drawing needs a display, the sound
/// an audio device.
/// </summary>
[Collection("statics")]
public sealed class SceneReloadTests
{
    private const string Empty = "Empty";

    /// <summary>
    /// Draws one whole frame; the tests read the texture count only after it.
    /// </summary>
    private static void Draw(SceneRenderer renderer, World world)
    {
        Raylib.BeginDrawing();
        renderer.Draw(world);
        Raylib.EndDrawing();
    }

    [SkippableFact]
    public void Twenty_reloads_of_a_scene_hold_its_textures_and_another_scene_frees_them()
    {
        HiddenWindow.NeedsDisplay();
        using var tw = new TestWorld(seed: 7);
        const string striped = "Striped";
        // Three striped boxes bake a texture each; a solid paint is drawn as a colour and bakes none.
        tw.World.Scenes.Register(striped, w =>
        {
            var camera = w.CreateObject("Camera");
            camera.Transform.Position = new Vector3(0f, 0f, -5f);
            camera.AddComponent<Camera>();
            // Boxes 0 to 2 get stripes that differ in name and colour, box 3 the solid paint: four
            // boxes, three textures.
            for (var i = 0; i < 4; i++)
            {
                var box = Primitives.Create(w, PrimitiveKind.Box, "Box" + i, Color.White, localPosition: new Vector3(i - 1.5f, 0f, 0f));
                box.SharedMaterial!.MainTexture = i < 3
                    ? ProceduralTexture.Stripes("Stripes" + i, Color.White, new Color(0.2f * i, 0.5f, 0.8f), 4)
                    : new ProceduralTexture("Paint", TexturePattern.Solid, new Color(0.9f, 0.3f, 0.3f), Color.White, 1, 4, 4);
            }
        });
        tw.World.Scenes.Register(Empty, w => w.CreateObject("Camera").AddComponent<Camera>());
        HiddenWindow.Open(270, 480, "reload test");
        try
        {
            // Declared inside the try, so the renderer is disposed before the finally block closes
            // the window whose graphics context its textures belong to.
            using var renderer = new SceneRenderer();
            tw.World.Scenes.LoadNow(striped);
            tw.Step();
            Draw(renderer, tw.World);
            Assert.Equal(3, renderer.TextureCount);

            // Drawn right after the load and again a quarter of a second later. If a reload kept
            // the old textures, the count would already be 6 in the first round.
            for (var i = 0; i < 20; i++)
            {
                tw.World.Scenes.LoadNow(striped);
                tw.Step();
                Draw(renderer, tw.World);
                tw.RunFor(0.25f);
                Draw(renderer, tw.World);
                Assert.Equal(3, renderer.TextureCount);
            }

            tw.World.Scenes.LoadNow(Empty);
            tw.Step();
            Draw(renderer, tw.World);
            Assert.Equal(0, renderer.TextureCount);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void At_a_scene_change_the_clips_of_the_torn_down_scene_are_freed_and_a_playing_one_stays_until_it_ends()
    {
        using var tw = new TestWorld();
        // After the 0.2 seconds run below, the 0.05 second clip has ended and the one second clip
        // still plays.
        AudioClip first = ClipSynth.Tone("first", 440f, 0.05f), lasting = ClipSynth.Tone("lasting", 330f, 1f);
        // Filled in when scene A is built, so they are usable only after it is loaded.
        AudioSource speaker = null!, keeper = null!;
        tw.World.Scenes.Register("A", w =>
        {
            speaker = w.CreateObject("speaker").AddComponent<AudioSource>();
            keeper = w.CreateObject("keeper").AddComponent<AudioSource>();
            keeper.SceneObject.KeepAcrossScenes();
        });
        tw.World.Scenes.Register("B", w => w.CreateObject("quiet"));
        var output = RaylibAudioOutput.TryStart(tw.World);
        // Skipped before the try, so the finally block has an output to dispose.
        Skip.If(output is null, "no audio device");
        try
        {
            tw.World.Scenes.LoadNow("A");
            tw.Step();
            speaker.PlayOneShot(first);
            keeper.PlayOneShot(lasting);
            tw.RunFor(0.2f);
            // The short clip is over yet still held: its end alone does not free it.
            Assert.True(output.Holds(first) && output.Holds(lasting));

            tw.World.Scenes.LoadNow("B");
            tw.Step();
            Assert.False(output.Holds(first));
            Assert.True(output.Holds(lasting), "the kept object's sound still plays");

            // More than 1.2 seconds have now passed since the lasting clip began, so it has ended,
            // and the next scene change must leave no clip.
            tw.RunFor(1f);
            tw.World.Scenes.LoadNow("B");
            tw.Step();
            Assert.Equal(0, output.ClipCount);
        }
        finally
        {
            output.Dispose();
        }
    }
}
