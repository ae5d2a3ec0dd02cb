namespace App.Session;

/// <summary>The signed-in user's profile.</summary>
public sealed class InfoDataStruct : IBackupStruct
{
    public string email = "";
    public string nickname = "";
    public string mood = "";
    public int gender;
    public int age;
    public string region = "";
    public string head = "";
    public string cover = "";
    public int balance;
}
