/*
 * Animates a small 3D scene in a Raylib loop until the window is closed, a frame limit is reached
 * or a measurement is complete. Each pass draws the figure first, because the hand positions that
 * DrawFigure returns are where DrawRope attaches its ribbons; flat text and panels follow once 3D
 * mode has ended. Movement comes from the summed frame time and the score from the frame number,
 * both locals of Main, so the drawing methods keep no state. FrameTiming is told of each frame
 * after it is shown and ends a measured run.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tolvane.TimedGame;

namespace Tolvane.BareWindow;

/// <summary>
/// The window benchmark's yardstick: the game scene's content drawn the plain way with Raylib and
/// nothing else (default shader and font, immediate-mode shapes, no anti-aliasing): the ground, the
/// stage, a 16-part figure, ropes of 84 segments and a HUD. "intro" shows the figure with one rope
/// hanging from its hands and a line of talk; "play" four ropes turning round it and the HUD panels.
/// Takes the game's timing options, so the benchmark runs both programs the same way.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Tolvane.BareWindow [--scene intro|play] [--uncapped] [--measure N] [--frames N] [--screenshot PATH.png]";
    private const int RopeSegments = 84;
    /// <summary>
    /// Full width in world units; Side returns offsets of half this, one for each edge.
    /// </summary>
    private const float RopeWidth = 0.05f;

    private static readonly Color Sky = new(140, 199, 242, 255);
    private static readonly Color Grass = new(115, 184, 97, 255);
    private static readonly Color Sand = new(237, 219, 179, 255);
    private static readonly Color Skin = new(235, 190, 150, 255);
    private static readonly Color Shirt = new(215, 70, 65, 255);
    private static readonly Color Trousers = new(35, 45, 110, 255);
    private static readonly Color Shoes = new(235, 235, 235, 255);
    private static readonly Color Hair = new(80, 45, 25, 255);
    private static readonly Color Panel = new(40, 60, 90, 170);
    private static readonly Color Gold = new(255, 200, 50, 255);

    /// <summary>
    /// Returns 0 after a normal run, 1 when no window could be opened and 2 on bad arguments; a
    /// count that is not a whole number makes int.Parse throw instead.
    /// </summary>
    public static int Main(string[] args)
    {
        var play = false;
        var uncapped = false;
        int? measure = null;
        int? frames = null;
        string? screenshot = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // An option whose guard fails, such as "--frames" as the last argument, falls to
                // the default case and ends with the usage text.
                case "--scene" when i + 1 < args.Length && args[i + 1] is "intro" or "play":
                    play = args[++i] == "play";
                    break;
                case "--uncapped":
                    uncapped = true;
                    break;
                case "--measure" when i + 1 < args.Length:
                    measure = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = Path.GetFullPath(args[++i]);
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads this flag when the window is created, so it has to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Tolvane bare");
        if (!Raylib.IsWindowReady()) return 1;
        // A target of 0 turns Raylib's frame limiter off.
        Raylib.SetTargetFPS(uncapped ? 0 : 60);
        var camera = new Camera3D(new Vector3(2.6f, 2.1f, -6.2f), new Vector3(0f, 1.05f, 0f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var timing = measure is { } m ? new FrameTiming(m, Console.Out) : null;
        var time = 0f;
        for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            time += Raylib.GetFrameTime();
            // First true at frame 61, before anything is drawn, so that frame is timed whole: with
            // --measure 300, frames 61 to 360 count. Start ignores the later calls.
            if (timing is not null && frame > FrameTiming.WarmupFrames) timing.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Sky);
            Raylib.BeginMode3D(camera);
            Raylib.DrawPlane(Vector3.Zero, new Vector2(40f, 40f), Grass);
            // The disc spans heights -0.02 to 0.03, so its top lies clear of the grass at 0 and
            // the two surfaces do not flicker through each other.
            Raylib.DrawCylinder(new Vector3(0f, -0.02f, 0f), 1.7f, 1.7f, 0.05f, 24, Sand);
            var (left, right) = DrawFigure(time, play);
            if (play)
                for (var r = 0; r < 4; r++) DrawRope(left, right, time * 5f + r * MathF.PI / 2f, 1.06f, camera.Position);
            else
                DrawRope(left, right, MathF.PI, 0.8f, camera.Position);
            Raylib.EndMode3D();
            if (play) DrawHud(frame);
            else Raylib.DrawText("Are you ready? Let's start!", 70, 190, 30, Color.White);
            var last = frames is { } n && frame >= n;
            // Has to come before EndDrawing, which swaps the buffers; until then the finished
            // picture is still in the one being drawn.
            if (last && screenshot is not null) Save(screenshot);
            Raylib.EndDrawing();
            // EndDrawing also waits out the frame cap, so a capped run's wall time includes that
            // wait.
            timing?.FrameShown();
            if (last || timing is { Done: true })
            {
                // Reached when the measurement, not the frame limit, ended the run. The figures
                // are already printed, so saving here adds nothing to them, and testing last
                // prevents a second save.
                if (!last && screenshot is not null)
                {
                    Raylib.BeginDrawing();
                    Save(screenshot);
                    Raylib.EndDrawing();
                }
                break;
            }
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Sixteen parts, bobbing; returns where the hands hold the rope.</summary>
    private static (Vector3 Left, Vector3 Right) DrawFigure(float time, bool play)
    {
        // Cutting off the negative half of the sine gives a hop of up to 0.08 followed by an
        // equally long rest, one cycle taking about 0.63 seconds.
        var bob = play ? MathF.Max(0f, MathF.Sin(time * 10f)) * 0.08f : 0f;
        var swing = MathF.Sin(time * 3f) * 0.05f;
        // Every part is placed from the hips, so the bob lifts the whole figure. At rest the
        // ankles are at 0.95 - 0.04 - 0.42 - 0.41 = 0.08.
        var hips = new Vector3(0f, 0.95f + bob, 0f);
        Raylib.DrawCube(hips, 0.3f, 0.17f, 0.18f, Trousers);
        Raylib.DrawCapsule(hips + new Vector3(0f, 0.2f, 0f), hips + new Vector3(0f, 0.45f, 0f), 0.16f, 12, 6, Shirt);
        Raylib.DrawCapsule(hips + new Vector3(0f, 0.52f, 0f), hips + new Vector3(0f, 0.58f, 0f), 0.04f, 8, 4, Skin);
        var head = hips + new Vector3(0f, 0.7f, 0f);
        Raylib.DrawSphere(head, 0.115f, Skin);
        // Shifted up and away from the camera, which stands at negative z, so the skin still shows
        // on the near side.
        Raylib.DrawSphere(head + new Vector3(0f, 0.04f, 0.02f), 0.11f, Hair);
        var leftHand = Vector3.Zero;
        var rightHand = Vector3.Zero;
        // Runs for -1 and 1 only. The left hand is the one at negative x, which this camera shows
        // on the right of the screen.
        for (var side = -1; side <= 1; side += 2)
        {
            var shoulder = hips + new Vector3(side * 0.19f, 0.42f, 0f);
            var elbow = shoulder + new Vector3(side * 0.05f, -0.27f, swing);
            var hand = elbow + new Vector3(side * 0.08f, -0.22f, 0.05f);
            Raylib.DrawCapsule(shoulder, elbow, 0.045f, 10, 5, Shirt);
            Raylib.DrawCapsule(elbow, hand, 0.038f, 10, 5, Skin);
            Raylib.DrawSphere(hand, 0.045f, Skin);
            var hip = hips + new Vector3(side * 0.09f, -0.04f, 0f);
            // The knees take the opposite sign of swing from the elbows, so arms and legs move
            // against each other.
            var knee = hip + new Vector3(0f, -0.42f, -swing);
            var ankle = knee + new Vector3(0f, -0.41f, 0f);
            Raylib.DrawCapsule(hip, knee, 0.07f, 10, 5, Trousers);
            Raylib.DrawCapsule(knee, ankle, 0.055f, 10, 5, Trousers);
            Raylib.DrawCube(ankle + new Vector3(0f, -0.05f, 0.05f), 0.1f, 0.07f, 0.24f, Shoes);
            if (side < 0) leftHand = hand; else rightHand = hand;
        }
        return (leftHand, rightHand);
    }

    /// <summary>A striped ribbon of 84 segments from hand to hand, bulging out at <paramref name="angle"/> round the line between them.</summary>
    private static void DrawRope(Vector3 left, Vector3 right, float angle, float reach, Vector3 eye)
    {
        // A unit vector across the x axis: angle 0 points up, a half turn points down, and a
        // quarter turn points away from the camera.
        var bulge = Vector3.UnitY * MathF.Cos(angle) + Vector3.UnitZ * MathF.Sin(angle);
        var previous = Point(left, right, bulge, reach, 0f);
        // The first point has none before it, so its direction is taken towards the next one.
        var previousSide = Side(previous, Point(left, right, bulge, reach, 1f / RopeSegments) - previous, eye);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 1; i <= RopeSegments; i++)
        {
            var p = Point(left, right, bulge, reach, (float)i / RopeSegments);
            var side = Side(p, p - previous, eye);
            // Integer division changes the colour every six segments: 1 to 5 are red, 6 to 11
            // white, 12 to 17 red, and the last, 84, is red again.
            var colour = i / 6 % 2 == 0 ? new Color(230, 40, 40, 255) : Color.White;
            // Applies to the vertices sent after it, so it must precede Quad.
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            // Reusing the previous edge exactly keeps neighbouring segments joined without gaps.
            Quad(previous + previousSide, previous - previousSide, p - side, p + side);
            previous = p;
            previousSide = side;
        }
        Rlgl.End();
    }

    /// <summary>
    /// The sine is 0 at both ends and 1 halfway, so the rope meets the hands and stands off by the
    /// full reach at s = 0.5.
    /// </summary>
    private static Vector3 Point(Vector3 left, Vector3 right, Vector3 bulge, float reach, float s)
        => Vector3.Lerp(left, right, s) + bulge * (reach * MathF.Sin(MathF.PI * s));

    /// <summary>
    /// The cross product is perpendicular to both the rope and the line of sight, which turns the
    /// ribbon's flat face to the camera. When the rope points straight at the eye or two points
    /// coincide, the product is near zero and normalizing it could give NaN, so the x axis is used.
    /// </summary>
    private static Vector3 Side(Vector3 p, Vector3 tangent, Vector3 eye)
    {
        var side = Vector3.Cross(tangent, eye - p);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * (RopeWidth * 0.5f) : Vector3.UnitX * (RopeWidth * 0.5f);
    }

    /// <summary>
    /// The corners must go round the outline in order, because both triangles share the diagonal
    /// from a to c. Each call sends 12 vertices.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Both windings, so the ribbon shows from either side as it turns.
        Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(b.X, b.Y, b.Z); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(c.X, c.Y, c.Z); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(c.X, c.Y, c.Z); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(d.X, d.Y, d.Z); Rlgl.Vertex3f(c.X, c.Y, c.Z);
    }

    private static void DrawHud(int frame)
    {
        Raylib.DrawRectangleRounded(new Rectangle(15, 10, 510, 145), 0.15f, 10, Panel);
        Raylib.DrawCircle(78, 70, 40, Gold);
        Raylib.DrawText("1", 68, 50, 40, Color.Black);
        Raylib.DrawText("LEVEL", 50, 120, 20, Color.RayWhite);
        Raylib.DrawText("SCORE", 235, 25, 20, Color.RayWhite);
        // Dividing before multiplying makes the score step by 10 every 60 frames: frame 59 shows
        // 000000 and frame 125 shows 000020. It follows frames, not seconds, so it climbs faster
        // without the cap.
        Raylib.DrawText((frame / 60 * 10).ToString("D6", CultureInfo.InvariantCulture), 175, 55, 50, Color.White);
        Raylib.DrawText("0", 450, 50, 40, Color.White);
        Raylib.DrawText("SKIPS", 435, 120, 20, Color.RayWhite);
        Raylib.DrawRectangleRounded(new Rectangle(15, 158, 510, 75), 0.15f, 10, Panel);
        Raylib.DrawRectangleRounded(new Rectangle(45, 163, 450, 30), 1f, 10, new Color(30, 40, 50, 255));
        Raylib.DrawText("XP 0 / 4", 45, 203, 20, Color.RayWhite);
        Raylib.DrawText("0%", 465, 203, 20, Gold);
        Raylib.DrawRectangleRounded(new Rectangle(40, 797, 460, 105), 0.2f, 10, new Color(40, 90, 40, 170));
        Raylib.DrawText("HOLD * RELEASE", 160, 812, 26, Color.White);
        Raylib.DrawRectangleRounded(new Rectangle(75, 857, 390, 26), 1f, 10, new Color(30, 60, 30, 255));
    }

    private static void Save(string path)
    {
        // Raylib collects shapes and text in a batch; without this flush, those still waiting
        // would be missing from the pixels read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        // The pixels are in native memory, which the garbage collector does not free.
        Raylib.UnloadImage(image);
    }
}
