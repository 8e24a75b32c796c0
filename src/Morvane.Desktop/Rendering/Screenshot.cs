using Raylib_cs;

namespace Morvane.Desktop.Rendering;

/// <summary>Writes the frame being drawn to a PNG at an exact path (raylib's own screenshot call only writes into the working folder).</summary>
public static class Screenshot
{
    /// <summary>Call before EndDrawing; returns false (and says why on stderr) when the file could not be written.</summary>
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Console.Error.WriteLine("Could not write the screenshot to " + full);
            return ok;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("Could not write the screenshot: " + ex.Message);
            return false;
        }
    }
}
