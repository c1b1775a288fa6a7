using Raylib_cs;

namespace Whirlpop.Desktop.Host;

/// <summary>Saves what has been drawn this frame as PNG. Call before EndDrawing: after the swap the back buffer is gone.</summary>
public static class Screenshot
{
    /// <summary>Null on success, else the reason.</summary>
    public static string? Save(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot create the folder for {full}: {e.Message}";
        }
        Rlgl.DrawRenderBatchActive(); // what is still batched must reach the framebuffer first
        var image = Raylib.LoadImageFromScreen();
        // ExportImage honours the path (TakeScreenshot would prefix the working directory).
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return ok ? null : $"cannot write {full}";
    }
}
