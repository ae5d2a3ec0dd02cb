namespace App.Session;

/// <summary>The signed-in user's photo album.</summary>
public sealed class PhotoDataStruct : IBackupStruct
{
    public List<string> data = new();
}
