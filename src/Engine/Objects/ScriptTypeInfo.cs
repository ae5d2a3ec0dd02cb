/*
 * Works out by reflection, once per script type and under a lock, which phase lists
 * Lifecycle.Register adds a script to and which order bucket it joins.
 */
using System.Reflection;

namespace Engine;

/// <summary>Per script type: which frame callbacks it overrides (others are never called) and its execution order.</summary>
internal sealed class ScriptTypeInfo
{
    private static readonly Dictionary<Type, ScriptTypeInfo> Cache = new();
    private static readonly object Gate = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public int Order { get; private init; }

    public static ScriptTypeInfo Get(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var info)) return info;
            // The order attribute is also looked up on base classes; without one the order is 0.
            info = new ScriptTypeInfo
            {
                HasUpdate = Overrides(type, "Update"),
                HasLateUpdate = Overrides(type, "LateUpdate"),
                HasFixedUpdate = Overrides(type, "FixedUpdate"),
                Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0,
            };
            Cache[type] = info;
            return info;
        }
    }

    /// <summary>
    /// GetBaseDefinition leads back to the first declaration, so a method that hides Script's with
    /// new does not count, while an override inherited from a class in between does.
    /// </summary>
    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Script) && m.DeclaringType != typeof(Script);
    }
}
