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

    /// <summary>Size of a saved picture, how many distinct colours it holds and how much of it the commonest one covers.</summary>
    public static unsafe PictureSummary Summarize(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0) throw new InvalidDataException($"'{path}' could not be read as a picture");
        try
        {
            var colours = Raylib.LoadImageColors(image);
            try
            {
                var counts = new Dictionary<uint, int>();
                var count = image.Width * image.Height;
                var most = 0;
                for (var i = 0; i < count; i++)
                {
                    var c = colours[i];
                    var key = (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
                    counts.TryGetValue(key, out var n);
                    counts[key] = ++n;
                    if (n > most) most = n;
                }
                return new PictureSummary(image.Width, image.Height, counts.Count, (float)most / count);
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
