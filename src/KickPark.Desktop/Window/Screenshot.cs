using System.Globalization;
using Raylib_cs;

namespace KickPark.Desktop.Window;

/// <summary>Saves what is on screen, UI included, as a PNG.</summary>
public static class Screenshot
{
    /// <summary>
    /// Saves the current back buffer. Call after everything is drawn and before the frame ends.
    /// Null when the file was written, else why not (the game goes on either way).
    /// </summary>
    public static string? Save(string path)
    {
        // The 2D batch must reach the screen first, or the UI is missing from the picture.
        Rlgl.DrawRenderBatchActive();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                if (File.Exists(dir))
                {
                    return $"'{dir}' is a file, not a folder";
                }

                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path) ? null : "the file could not be written";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A fresh file name under <paramref name="folder"/>: kickpark-YYYYMMDD-HHMMSS-fff.png (local time).</summary>
    public static string NewPath(string folder)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        return Path.Combine(folder, "kickpark-" + stamp + ".png");
    }
}
