namespace App.Session;

/// <summary>The signed-in user, saved as "{id}.sav" in the data folder.</summary>
public sealed class UserDataStruct : IBackupStruct
{
    public string id = "";
    public string token = "";
    /// <summary>1 Normal, 2 Anchor, 10 Gamer; 0 until the profile has loaded.</summary>
    public int role;
    public bool is_online;
    public InfoDataStruct info = new();
    public RelationDataStruct relation = new();
    public PhotoDataStruct photo = new();
}
