/*
 * Combines the null test and IsAlive, letting the compiler treat obj as non-null after true.
 */
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>Null-safe liveness test: <c>if (view.Exists())</c>.</summary>
public static class EngineObjectExtensions
{
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj != null && obj.IsAlive;
}
