/*
 * Holds pairs of GLSL sources and turns each into a GPU program on demand. Built-in shaders come
 * through Get, which builds one instance per name from embedded resources and keeps it; Create
 * makes a separate instance that Find does not return. Reading Native compiles when the graphics
 * context generation differs from the one last compiled for, and empties the cache behind
 * Location, as uniform locations belong to one compiled program.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// A GLSL 330 program. The built-ins: "Lit" (one directional light plus ambient), "Unlit", "CurvedWorld"
/// and "CurvedWorldUnlit" (bent by the "_QOffset"/"_QOffsetOld" vectors), "Particle". Compiled on first draw.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> BuiltIns = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    private Raylib_cs.Shader native;
    private int generation = -1;
    private bool failed;

    private Shader(string name, string vertex, string fragment)
    {
        Name = name;
        VertexSource = vertex;
        FragmentSource = fragment;
    }

    public string Name { get; }

    internal string VertexSource { get; }

    internal string FragmentSource { get; }

    public static Shader Lit => Get("Lit");

    public static Shader Unlit => Get("Unlit");

    public static Shader CurvedWorld => Get("CurvedWorld");

    public static Shader CurvedWorldUnlit => Get("CurvedWorldUnlit");

    public static Shader Particle => Get("Particle");

    /// <summary>A built-in shader by name; null for an unknown one.</summary>
    public static Shader? Find(string name)
    {
        if (!TryNames(name, out var builtIn)) return null;
        return Get(builtIn);
    }

    /// <summary>A shader from GLSL 330 sources (Raylib's attribute and matrix names).</summary>
    public static Shader Create(string name, string vertexSource, string fragmentSource) => new(name, vertexSource, fragmentSource);

    /// <summary>
    /// Matching ignores case, so "Standard" gives "Lit"; an unknown name gives an empty builtIn and
    /// false.
    /// </summary>
    private static bool TryNames(string name, out string builtIn)
    {
        builtIn = name.ToLowerInvariant() switch
        {
            "lit" or "standard" or "diffuse" => "Lit",
            "unlit" or "unlit/color" or "self-illumin/diffuse" => "Unlit",
            "curvedworld" => "CurvedWorld",
            "curvedworldunlit" => "CurvedWorldUnlit",
            "particle" or "particles" => "Particle",
            _ => "",
        };
        return builtIn.Length > 0;
    }

    private static Shader Get(string name)
    {
        // Held across lookup and insert so that two threads asking for the same name get the same
        // instance. Compiling happens later, outside the lock.
        lock (BuiltIns)
        {
            if (BuiltIns.TryGetValue(name, out var s)) return s;
            // The last arm takes whatever is not named above it, so a built-in added to TryNames
            // without an arm here would silently get the particle sources.
            s = name switch
            {
                "Lit" => new Shader(name, Source("lit.vert"), Source("lit.frag")),
                "Unlit" => new Shader(name, Source("lit.vert"), Source("unlit.frag")),
                "CurvedWorld" => new Shader(name, Source("curved.vert"), Source("lit.frag")),
                "CurvedWorldUnlit" => new Shader(name, Source("curved.vert"), Source("unlit.frag")),
                _ => new Shader(name, Source("particle.vert"), Source("particle.frag")),
            };
            // Reached only when both sources loaded; if Source throws, nothing is stored and the
            // next call tries again.
            BuiltIns[name] = s;
            return s;
        }
    }

    private static string Source(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Engine.Shaders." + file)
                           ?? throw new InvalidOperationException($"shader source {file} is missing from the engine");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>The compiled program (Raylib's default one when compiling failed); needs a window.</summary>
    internal Raylib_cs.Shader Native
    {
        get
        {
            if (generation != Graphics.ContextGeneration)
            {
                // Updated before the load, so a failed compile is reported once per context rather
                // than on each read.
                generation = Graphics.ContextGeneration;
                locations.Clear();
                failed = false;
                native = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
                if (!Raylib.IsShaderValid(native) || native.Id == Rlgl.GetShaderIdDefault())
                {
                    failed = true;
                    Debug.LogError($"shader \"{Name}\" did not compile; drawing with the default shader");
                }
            }
            return native;
        }
    }

    /// <summary>
    /// Outcome of the latest compile; false until Native has been read.
    /// </summary>
    internal bool Failed => failed;

    /// <summary>Uniform location by name, cached; -1 when the program has no such uniform.</summary>
    internal unsafe int Location(string uniform)
    {
        if (locations.TryGetValue(uniform, out var loc)) return loc;
        // Read before the cache is written, since the getter may compile and clear locations.
        var program = Native;
        var bytes = Encoding.UTF8.GetBytes(uniform + "\0");
        fixed (byte* p = bytes) loc = Raylib.GetShaderLocation(program, (sbyte*)p);
        // A -1 is cached too, so a missing uniform is not looked up again in the same program.
        locations[uniform] = loc;
        return loc;
    }

    public override string ToString() => Name;
}
