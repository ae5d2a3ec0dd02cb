using App.Net;
using Engine;

namespace App.Tests.Support;

/// <summary>The REST answers the app received while it lives, with the game time of each.</summary>
public sealed class RestTraffic : IDisposable
{
    readonly List<(float Time, RestEcho Answer)> answers = new();

    public RestTraffic() => RestAnswer.Answered += Add;

    void Add(RestEcho answer)
    {
        lock (answers) answers.Add((Time.UnscaledTime, answer));
    }

    /// <summary>The answers to <paramref name="request"/>: the path after "/api/" with its query, exactly.</summary>
    public List<(float Time, RestEcho Answer)> To(string request)
    {
        string tail = "/api/" + request;
        lock (answers) return answers.Where(a => a.Answer.Url.EndsWith(tail, StringComparison.Ordinal)).ToList();
    }

    public int Count(string request) => To(request).Count;

    /// <summary>The answers to every request whose path starts with <paramref name="prefix"/>, whatever follows.</summary>
    public int CountStarting(string prefix)
    {
        string head = "/api/" + prefix;
        lock (answers) return answers.Count(a => a.Answer.Url.Contains(head, StringComparison.Ordinal));
    }

    /// <summary>The answers to <paramref name="request"/> that succeeded (no error, code 0).</summary>
    public int Succeeded(string request) => To(request).Count(a => !a.Answer.Error && a.Answer.Code == 0);

    public List<float> Times(string request) => To(request).Select(a => a.Time).ToList();

    public void Dispose() => RestAnswer.Answered -= Add;
}
