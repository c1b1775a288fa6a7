using Raylib_cs;
using Whirlpop.Desktop.Art;

// Usage: IconWriter DIR [ICO] — writes DIR/SIZExSIZE/apps/whirlpop.png for every icon size (the
// layout of an XDG icon theme such as hicolor), and with ICO the same pictures as one Windows
// icon file for the Windows program.
if (args.Length is not (1 or 2))
{
    Console.Error.WriteLine("usage: IconWriter DIR [ICO]");
    return 2;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var pictures = new List<(int, byte[])>();
foreach (var size in IconArt.Sizes)
{
    var path = Path.Combine(args[0], $"{size}x{size}", "apps", "whirlpop.png");
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    var rgba = IconArt.Paint(size).ToRgba8();
    bool written;
    unsafe
    {
        fixed (byte* data = rgba)
        {
            // Raylib only reads the pixels here; they stay ours.
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            written = Raylib.ExportImage(image, path);
        }
    }
    if (!written)
    {
        Console.Error.WriteLine($"IconWriter: cannot write {path}");
        return 1;
    }
    pictures.Add((size, File.ReadAllBytes(path)));
}
if (args.Length == 2) File.WriteAllBytes(args[1], IconFile.Encode(pictures));
return 0;
