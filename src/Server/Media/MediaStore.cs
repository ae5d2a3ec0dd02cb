using Server.Hosting;

namespace Server.Media;

/// <summary>The media folder inside the data folder. Files are written once and never changed.</summary>
internal sealed class MediaStore
{
    public MediaStore(ServerOptions options)
    {
        Folder = Path.Combine(options.DataFolder, "media");
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>Full path of a valid name; null for anything else.</summary>
    public string? PathOf(string name) => MediaNames.IsValid(name) ? Path.Combine(Folder, name) : null;

    public bool Exists(string name) => PathOf(name) is { } path && File.Exists(path);

    /// <summary>Writes bytes under a new name; the temporary file keeps readers from seeing half a picture.</summary>
    public async Task<string> SaveAsync(byte[] bytes, string extension, CancellationToken ct)
    {
        var name = MediaNames.New(extension);
        var path = Path.Combine(Folder, name);
        var temp = path + ".tmp";
        await File.WriteAllBytesAsync(temp, bytes, ct);
        File.Move(temp, path);
        return name;
    }
}
