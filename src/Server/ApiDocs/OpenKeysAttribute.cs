namespace Server.ApiDocs;

/// <summary>
/// Marks a request shape: the server ignores keys it does not know, so its schema stays open.
/// Every other object schema is closed, so a key the server sends but does not declare fails the conformance test.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
internal sealed class OpenKeysAttribute : Attribute;
