namespace App.Net;

/// <summary>One REST answer: a transport or envelope failure, the server's result code, and its data.</summary>
public readonly record struct RestResult(bool Error, int Code, JsonDictionary Data)
{
    /// <summary>No failure and code 0.</summary>
    public bool IsOk => !Error && Code == 0;
}
