using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>PNG encoding of RGBA pixels, and crash-safe writing to a file.</summary>
internal static class PngWriter
{
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>Writes next to the target and renames, so a reader never sees half a file.</summary>
    public static void WriteFile(string path, int width, int height, byte[] rgba)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        File.WriteAllBytes(tmp, Encode(width, height, rgba));
        File.Move(tmp, full, true);
    }
}
