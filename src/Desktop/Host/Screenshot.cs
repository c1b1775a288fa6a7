using Raylib_cs;

namespace Whirlpop.Desktop.Host;

/// <summary>Saves what has been drawn this frame as PNG. Call before EndDrawing: after the swap the back buffer is gone.</summary>
public static unsafe class Screenshot
{
    /// <summary>Null on success, else the reason; a file that could not be written whole is not left behind.</summary>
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
        try
        {
            // Encoded in memory and written by us: Raylib's own export does not tell a short
            // write (a full disk) from a whole one and leaves the short file behind.
            var size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0) return $"cannot encode the picture for {full}";
            try
            {
                return AtomicFile.Write(full, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
