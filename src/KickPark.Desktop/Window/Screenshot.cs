using System.Globalization;
using Raylib_cs;

namespace KickPark.Desktop.Window;

/// <summary>Saves what is on screen, UI included, as a PNG.</summary>
public static class Screenshot
{
    /// <summary>
    /// Saves the current back buffer. Call after everything is drawn and before the frame ends.
    /// True when the file was written.
    /// </summary>
    public static bool Save(string path)
    {
        // The 2D batch must reach the screen first, or the UI is missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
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
