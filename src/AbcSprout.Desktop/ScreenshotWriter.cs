using System.Runtime.InteropServices;
using AbcSprout.Engine.Imaging;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace AbcSprout.Desktop;

/// <summary>Saves what was drawn into the back buffer (before it is presented) as a PNG.</summary>
public static class ScreenshotWriter
{
    /// <summary>The back buffer as RGBA rows, top row first, fully opaque: a window shows no alpha,
    /// and blending leaves partial alpha in the buffer.</summary>
    public static byte[] Capture(GraphicsDevice device, out int width, out int height)
    {
        var pp = device.PresentationParameters;
        width = pp.BackBufferWidth;
        height = pp.BackBufferHeight;
        var pixels = new XnaColor[width * height];
        device.GetBackBufferData(pixels);
        var rgba = MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray();
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return rgba;
    }

    /// <summary>Writes the PNG beside its final name first, so a reader never sees half a file.</summary>
    public static void Save(GraphicsDevice device, string path)
    {
        var rgba = Capture(device, out int width, out int height);
        Write(path, PngEncoder.Encode(width, height, rgba));
    }

    /// <summary>Writes the file through a temporary one beside it, which never stays behind: a name that
    /// is a folder, or a write that fails, throws and leaves nothing new.</summary>
    public static void Write(string path, byte[] png)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new IOException($"'{path}' is a folder, not a file name");
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = full + ".tmp";
        try
        {
            File.WriteAllBytes(temp, png);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }
}
