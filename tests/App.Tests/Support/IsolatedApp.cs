using System.Reflection;
using System.Runtime.Loader;

namespace App.Tests.Support;

/// <summary>
/// A second copy of the app in the same test: the app, the engine and the client libraries are loaded again
/// into a context of their own, so this copy has its own singletons, frame loop and main-thread queue — a
/// second device. It is driven through <see cref="AppDriver"/>'s static methods with plain values.
/// </summary>
public sealed class IsolatedApp : IDisposable
{
    /// <summary>The assemblies that hold per-process state and are loaded once more for the second copy.</summary>
    static readonly HashSet<string> Isolated = new(StringComparer.Ordinal)
    {
        "App", "Engine", "Relay.Client", "Messaging.Client", "App.Tests", "Raylib-cs", "Concentus", "StbImageSharp", "StbImageWriteSharp",
    };

    sealed class Context(string folder) : AssemblyLoadContext("second-app", isCollectible: false)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            if (name.Name == null || !Isolated.Contains(name.Name)) return null;
            string path = Path.Combine(folder, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }

    readonly Type driver;

    public IsolatedApp(string gateUrl)
    {
        var context = new Context(AppContext.BaseDirectory);
        var tests = context.LoadFromAssemblyPath(typeof(IsolatedApp).Assembly.Location);
        driver = tests.GetType(typeof(AppDriver).FullName!, throwOnError: true)!;
        Call(nameof(AppDriver.Start), gateUrl);
    }

    object? Call(string method, params object?[] args)
    {
        try
        {
            return driver.GetMethod(method)!.Invoke(null, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new InvalidOperationException($"the second app failed in {method}: {e.InnerException.GetType().Name}: {e.InnerException.Message}", e.InnerException);
        }
    }

    public void Step() => Call(nameof(AppDriver.Step));

    public string Get(string what) => (string)Call(nameof(AppDriver.Get), what)!;

    public void Do(string action) => Call(nameof(AppDriver.Do), action);

    public void Dispose() => Call(nameof(AppDriver.Stop));
}
