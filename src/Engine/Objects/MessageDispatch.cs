/*
 * Finds methods by name through reflection and invokes at most one on each live script of an
 * object.
 */
using System.Reflection;

namespace Engine;

/// <summary>Calls methods by name on an object's scripts; method look-ups are cached per type.</summary>
internal static class MessageDispatch
{
    private static readonly Dictionary<(Type, string), MethodInfo[]> Handlers = new();
    private static readonly object Gate = new();

    public static bool Send(GameObject go, string methodName, object? arg)
    {
        bool any = false;
        var comps = go.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Script s || !s.IsAlive) continue;
            foreach (var m in Methods(s.GetType(), methodName))
            {
                var ps = m.GetParameters();
                object?[]? args;
                // A parameterless method fits any arg, which is then dropped. Null fits only a
                // parameter that is not a value type. With arg 5, a method taking a string is
                // passed over and one taking an int is called.
                if (ps.Length == 0) args = null;
                else if (arg == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(arg)) args = [arg];
                else continue;
                // Set before the call, so a method that throws still counts as found.
                any = true;
                try { m.Invoke(s, args); }
                catch (TargetInvocationException e) { Lifecycle.Report(e.InnerException ?? e); }
                break;
            }
        }
        return any;
    }

    private static MethodInfo[] Methods(Type type, string name)
    {
        lock (Gate)
        {
            if (Handlers.TryGetValue((type, name), out var ms)) return ms;
            var found = new List<MethodInfo>();
            // Climbs level by level because reflection on a derived type leaves out private
            // methods of its bases. Derived methods come first, so Send prefers them; methods
            // declared on Script itself are not found.
            for (var t = type; t != null && t != typeof(Script); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition) found.Add(m);
            }
            ms = found.ToArray();
            Handlers[(type, name)] = ms;
            return ms;
        }
    }
}
