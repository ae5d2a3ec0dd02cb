using App.Frame;

namespace App.Screens.Account;

/// <summary>What the sign-in, sign-up and bind panels do alike with an e-mail and a password.</summary>
public static class AccountForm
{
    /// <summary>Checks both fields; a failure shows its tip. Returns the failed check, or None.</summary>
    public static CredentialsFault RefuseCredentials(string email, string password)
    {
        var fault = InputRules.CheckCredentialsFault(email, password);
        if (fault != CredentialsFault.None) ViewHelpers.ShowTips(InputRules.Message(fault));
        return fault;
    }
}
