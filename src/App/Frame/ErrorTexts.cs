namespace App.Frame;

/// <summary>What a failed request means to the user: a sentence, the server's code after it in small print.</summary>
public static class ErrorTexts
{
    public const string Unreachable = "Cannot reach the server. Check your connection and try again.";
    public const string Unknown = "Something went wrong on our side. Please try again.";

    public static readonly IReadOnlyDictionary<int, string> Sentences = new Dictionary<int, string>
    {
        [401] = "Your session has ended. Please log in again.",
        [6001] = "There is no account with this e-mail. Create one?",
        [6002] = "This e-mail already has an account. Log in instead?",
        [6003] = "The e-mail or the password is not right. Please try again.",
        [6009] = "This account has been deleted.",
        [6021] = "Your host application is still being reviewed.",
        [2001] = "You do not have enough coins for this.",
        [2011] = "This way of paying is not available here.",
        [2101] = "The withdrawal did not go through. Please try again later.",
        [1001] = "This person is offline right now.",
        [1002] = "This person is in another call. Try again in a moment.",
        [1009] = "The call has already ended.",
        [1021] = "No match this time. Try again in a moment.",
        [413] = "The picture is too large (5 MB at most).",
        [415] = "That file is not a picture the app can use.",
    };

    /// <summary>The account forms show these next to their fields, so no tip repeats them.</summary>
    public static readonly IReadOnlySet<int> ShownByForms = new HashSet<int> { 6001, 6002, 6003 };

    public static string Sentence(int code) => Sentences.TryGetValue(code, out var s) ? s : Unknown;

    /// <summary>The sentence, then "Code N" in small print on its own line.</summary>
    public static string WithCode(int code) =>
        $"{Sentence(code)}\n<size=18>Code {code.ToString(System.Globalization.CultureInfo.InvariantCulture)}</size>";
}
