namespace App.Frame;

/// <summary>Which account-form check failed first.</summary>
public enum CredentialsFault
{
    None = 0,
    Email = 1,
    Password = 2,
}
