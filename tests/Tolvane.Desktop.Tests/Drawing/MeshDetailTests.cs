/*
 * Checks how MeshDetail picks the number of segments for round shapes from their size on the
 * screen. The first tests take the steps apart: radius in pixels to level, and shape, scale and
 * distance to radius. The last one loads the game scene, takes the level of each mesh renderer as
 * seen by the main camera, and compares the triangles of the figures' parts with a fixed 24
 * segments.
 */
using System.Numerics;
using Tolvane.Desktop.Drawing;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Testing;

namespace Tolvane.Desktop.Tests.Drawing;

[Collection("statics")]
public sealed class MeshDetailTests
{
    [Fact]
    public void Every_outline_strays_from_its_circle_by_under_half_a_pixel_and_no_level_is_finer_than_it_needs()
    {
        var previous = 0;
        // Steps of ten percent cover radii from half a pixel to 400 pixels, and the growing order
        // lets the loop also check that segments never drop as a circle grows.
        for (var radius = 0.5f; radius <= 400f; radius *= 1.1f)
        {
            var slices = MeshDetail.Slices[MeshDetail.LevelFor(radius)];
            Assert.True(slices >= previous, $"{radius:F1} px: {slices} segments, fewer than a smaller circle's {previous}");
            previous = slices;
            // The middle of a chord lies radius times cos(pi / slices) from the centre, so this is
            // the widest gap between polygon and circle. A radius of 50 px in 24 segments strays
            // about 0.43 px.
            var stray = radius * (1f - MathF.Cos(MathF.PI / slices));
            Assert.True(stray < 0.5f, $"{radius:F1} px cut in {slices} strays {stray:F2} px");
            var level = MeshDetail.LevelFor(radius);
            if (level > 0)
            {
                var coarser = MeshDetail.Slices[level - 1];
                // The next coarser level must stray by more than a quarter pixel, or the chosen
                // one is needlessly fine. Level 0 has nothing coarser to compare with.
                Assert.True(radius * (1f - MathF.Cos(MathF.PI / coarser)) > 0.25f, $"{radius:F1} px would do with {coarser} segments");
            }
        }
    }

    /// <summary>
    /// The expected radius is 0.5 times the scale that counts, times 800 pixels per unit, divided
    /// by the distance of 5. The sphere gives 0.5 * 0.2 * 800 / 5 = 16 and the capsule, by its 0.4
    /// axis, 32. The cylinder takes the larger of x and z, 0.2, and ignores its length of 4.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveKind.Sphere, 0.2f, 0.2f, 0.2f, 16f)]
    [InlineData(PrimitiveKind.Capsule, 0.1f, 0.4f, 0.1f, 32f)] // its round ends follow its longest axis
    [InlineData(PrimitiveKind.Cylinder, 0.2f, 4f, 0.1f, 16f)] // a cylinder is round only about its own axis
    public void The_radius_on_the_screen_follows_the_scale_and_the_distance(PrimitiveKind kind, float sx, float sy, float sz, float expected)
    {
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(0f, 0f, 5f);

        var radius = MeshDetail.RadiusPixels(kind, world, Vector3.Zero, Vector3.UnitZ, pixelsPerUnit: 800f, near: 0.1f);

        Assert.Equal(expected, radius, 3);
    }

    [Fact]
    public void A_shape_at_or_behind_the_eye_gets_the_detail_of_one_at_the_near_plane()
    {
        var behind = Matrix4x4.CreateTranslation(0f, 0f, -2f);

        var radius = MeshDetail.RadiusPixels(PrimitiveKind.Sphere, behind, Vector3.Zero, Vector3.UnitZ, 800f, near: 0.1f);

        // The shape lies at depth -2, so the near distance of 0.1 takes the place of its depth,
        // giving 4000 px rather than a negative radius.
        Assert.Equal(0.5f * 800f / 0.1f, radius, 1);
    }

    [Fact]
    public void In_the_game_scene_the_figures_parts_are_cut_far_coarser_than_the_stage()
    {
        using var test = new TestWorld();
        GameScenes.Register(test.World, test.Services);
        test.World.Scenes.LoadNow(GameScenes.GamePlay);
        test.Steps(10);
        var camera = Camera.MainOf(test.World)!;
        var view = DetailView.Of(camera, CameraMatrices.Projection(camera, 540f / 960f), 960);

        var partTriangles = 0;
        var parts = 0;
        var stageSlices = 0;
        foreach (var renderer in RenderScene.Of(test.World).MeshRenderers)
        {
            var level = MeshDetail.Level(renderer.Primitive, renderer.WorldMatrix, view);
            var mesh = PrimitiveMeshes.Build(renderer.Primitive, MeshDetail.Slices[level]);
            // Read before the skip below, which leaves the stage out of the part totals.
            if (renderer.SceneObject.Name == "Stage") stageSlices = MeshDetail.Slices[level];
            if (renderer.SceneObject.Name is "Stage" or "Ground" || !MeshDetail.IsRound(renderer.Primitive)) continue;
            Assert.True(MeshDetail.Slices[level] <= 24, $"{renderer.SceneObject.Name}: {MeshDetail.Slices[level]} segments");
            partTriangles += mesh.TriangleCount;
            parts++;
        }

        Assert.True(stageSlices >= 48, $"the stage is cut in only {stageSlices} segments");
        // Makes sure enough parts were counted for the triangle comparison to mean something.
        Assert.True(parts >= 30, $"only {parts} round figure parts were found");
        var before = PrimitiveMeshes.Build(PrimitiveKind.Sphere, 24).TriangleCount * parts;
        // The parts together must need less than a third of the triangles of as many 24-segment
        // spheres.
        Assert.True(partTriangles * 3 < before, $"{partTriangles} triangles for the figures' round parts, against {before} at a fixed 24 segments");
    }
}
