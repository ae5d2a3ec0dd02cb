using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// A number for each object a frame record names (renderer, mesh, material, texture, shader): unlike a hash code,
/// two live objects never share one, so swapping one for another always changes the record.
/// </summary>
internal static class FrameIds
{
    private static readonly ConditionalWeakTable<object, StrongBox<long>> Ids = new();
    private static long next;

    public static long Of(object? o) => o == null ? 0 : Ids.GetValue(o, _ => new StrongBox<long>(++next)).Value;
}
