namespace App.Net;

/// <summary>The echo of every REST answer on "GlobalCenter" (tag <see cref="RestAnswer.EchoTag"/>).</summary>
public sealed record RestEcho(string Url, bool Error, int Code, JsonDictionary Data);
