/*
 * Paints one JPEG per palette entry into the data folder and returns that folder's path; later
 * calls reuse the files while their count matches the palettes.
 */
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace App.Platform;

/// <summary>The app's own sample pictures for the chooser: soft two-colour gradients with a disc, made in code.</summary>
public static class SamplePictures
{
    public const int Side = 512;

    static readonly (uint From, uint To)[] Palettes =
    [
        (0xFF4F8B, 0xA24BFF), (0x4FD1FF, 0x211E33), (0xFFC500, 0xFF4F8B),
        (0x35E07A, 0x4FD1FF), (0xA24BFF, 0x14121F), (0xFF9F1C, 0xFF4D5E),
    ];

    /// <summary>The folder of the samples in the data folder, written on first use.</summary>
    public static string Folder()
    {
        string folder = Path.Combine(App.Frame.AppPaths.DataFolder, "samples");
        // Only the number of .jpg files is compared: a set with files missing is painted again in
        // full, but changed colours with the same count leave the old files in place.
        if (Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*.jpg").Count() == Palettes.Length) return folder;
        Directory.CreateDirectory(folder);
        var writer = new StbImageWriteSharp.ImageWriter();
        for (int i = 0; i < Palettes.Length; i++)
        {
            using var file = File.Create(Path.Combine(folder, $"sample-{i + 1}.jpg"));
            writer.WriteJpg(Paint(Palettes[i].From, Palettes[i].To, i), Side, Side, WriteComponents.RedGreenBlue, file, 90);
        }
        return folder;
    }

    static byte[] Paint(uint from, uint to, int seed)
    {
        var pixels = new byte[Side * Side * 3];
        // The disc's centre moves right with the seed: 0.3 of the side for seed 0, 0.38 for seed
        // 1.
        float cx = Side * (0.3f + 0.08f * seed % 0.4f), cy = Side * 0.6f, radius = Side * 0.22f;
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                float t = (x + y) / (2f * Side);
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                // Full strength from 3 pixels inside the radius, fading to 0 at the rim for a
                // smooth edge; 0.35 caps the blend towards white.
                float disc = Math.Clamp((radius - d) / 3f, 0, 1) * 0.35f;
                int o = (y * Side + x) * 3;
                for (int c = 0; c < 3; c++)
                {
                    // Shifts of 16, 8 and 0 pick red, green and blue: 0xFF4F8B gives FF, 4F, 8B.
                    int shift = 16 - 8 * c;
                    float a = (from >> shift) & 0xFF, b = (to >> shift) & 0xFF;
                    float v = a + (b - a) * t;
                    pixels[o + c] = (byte)Math.Clamp(v + (255 - v) * disc, 0, 255);
                }
            }
        }
        return pixels;
    }
}
