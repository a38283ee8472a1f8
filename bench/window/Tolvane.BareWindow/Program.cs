using System.Globalization;
using Raylib_cs;
using Tolvane.TimedGame;

namespace Tolvane.BareWindow;

/// <summary>
/// The window benchmark's yardstick: what the game shows, drawn the plain way with Raylib and nothing
/// else (default shader, immediate-mode shapes, no anti-aliasing, the game's face loaded at the sizes
/// drawn): "intro" and "play" the game scene (<see cref="GameScenePicture"/>), "menu" the main menu
/// (<see cref="MenuPicture"/>), "ad" a full-screen test ad (<see cref="AdPicture"/>). Takes the game's
/// timing options, so the benchmark runs both programs the same way.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Tolvane.BareWindow [--scene intro|play|menu|ad] [--uncapped] [--measure N] [--frames N] [--screenshot PATH.png]";

    public static int Main(string[] args)
    {
        var scene = "intro";
        var uncapped = false;
        int? measure = null;
        int? frames = null;
        string? screenshot = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scene" when i + 1 < args.Length && args[i + 1] is "intro" or "play" or "menu" or "ad":
                    scene = args[++i];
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
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Tolvane bare");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(uncapped ? 0 : 60);
        BarePicture? picture = scene switch
        {
            "menu" => new MenuPicture(),
            "ad" => new AdPicture(),
            _ => null,
        };
        var timing = measure is { } m ? new FrameTiming(m, Console.Out) : null;
        var time = 0f;
        for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            time += Raylib.GetFrameTime();
            if (timing is not null && frame > FrameTiming.WarmupFrames) timing.Start();
            Raylib.BeginDrawing();
            if (picture is not null) picture.Draw();
            else GameScenePicture.Draw(frame, time, play: scene == "play");
            var last = frames is { } n && frame >= n;
            if (last && screenshot is not null) Save(screenshot);
            Raylib.EndDrawing();
            timing?.FrameShown();
            if (last || timing is { Done: true })
            {
                if (!last && screenshot is not null)
                {
                    Raylib.BeginDrawing();
                    Save(screenshot);
                    Raylib.EndDrawing();
                }
                break;
            }
        }
        picture?.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
