using Raylib_cs;

namespace Tolvane.Desktop;

/// <summary>Saves what has been drawn into the current frame as a PNG file.</summary>
internal static class ScreenCapture
{
    /// <summary>Call after drawing and before the frame is shown. Returns false (with one line on errors) when not saved.</summary>
    public static bool Save(string path, TextWriter errors)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Tolvane: the screenshot folder for '{path}' could not be made: {ex.Message}");
            return false;
        }
        // Shapes still waiting in the draw batch are sent first, or the picture would miss them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path)) return true;
            errors.WriteLine($"Tolvane: the screenshot could not be written to '{path}'.");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Size of a saved picture and how many distinct colours it holds (counting stops at <paramref name="enough"/>).</summary>
    public static unsafe PictureSummary Summarize(string path, int enough = 4096)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0) throw new InvalidDataException($"'{path}' could not be read as a picture");
        try
        {
            var colours = Raylib.LoadImageColors(image);
            try
            {
                var seen = new HashSet<uint>();
                var count = image.Width * image.Height;
                for (var i = 0; i < count && seen.Count < enough; i++)
                {
                    var c = colours[i];
                    seen.Add((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A));
                }
                return new PictureSummary(image.Width, image.Height, seen.Count);
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
