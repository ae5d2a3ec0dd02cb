using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Screens.Planet;

/// <summary>
/// The 3D scene of the play page: three planets (one shown), each a lit sphere with a ring and "points", the
/// anchor points of the room markers, every one with a small pin; the camera looks at them along +z. And the
/// empty scene the other pages load.
/// </summary>
public static class WorldScene
{
    public const string Name = "WorldScene";
    public const string EmptyName = "EmptyScene";
    public const int PointCount = 240;
    public const float Radius = 2.6f;
    public static readonly Vector3 CameraPosition = new(0, 0, -9);
    public static readonly string[] Colors = ["#5B2DB2", "#3981FF", "#FF9800"];
    public static readonly string[] Surfaces = ["#8E6CFF", "#62B6FF", "#FFC266"];
    static readonly string[] Pins = ["#FF4F8B", "#FFC500", "#4FD1FF"];

    public static void Register()
    {
        if (!SceneManager.IsRegistered(Name)) SceneManager.Register(Name, () => Build());
    }

    /// <summary>Builds the scene's objects; returns the planets' controller.</summary>
    public static InitPlanetInfo Build()
    {
        var cam = new GameObject("Camera");
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex(Colors[0]);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = QuaternionX.Euler(30, 20, 0);
        sun.AddComponent<Light>();
        var target = new GameObject("Target");
        // In front of the planet, a little above its centre: where a chosen marker is turned to.
        target.Transform.Position = new Vector3(0, 0.8f, -Radius);

        var world = new GameObject("World");
        var info = world.AddComponent<InitPlanetInfo>();
        info.ThisCamera = camera;
        info.Target = target.Transform;
        for (int p = 0; p < Colors.Length; p++) info.Planets.Add(BuildPlanet(world.Transform, p));
        return info;
    }

    static GameObject BuildPlanet(Transform parent, int index)
    {
        var planet = new GameObject("Planet" + index);
        planet.Transform.SetParent(parent, false);
        planet.AddComponent<RotatePlanet>();
        var body = new GameObject("Body");
        body.Transform.SetParent(planet.Transform, false);
        body.Transform.LocalScale = Vector3.One * Radius * 2;
        Render(body, Primitives.Sphere, new Material(Shader.Lit) { Color = Color.FromHex(Surfaces[index]) });
        var ring = new GameObject("Ring");
        ring.Transform.SetParent(planet.Transform, false);
        ring.Transform.LocalRotation = QuaternionX.Euler(75, 0, 15);
        Render(ring, MeshBuilder.RingSector(Radius * 1.18f, Radius * 1.26f, 0.04f, 0, 360, 64), new Material(Shader.Lit) { Color = new Color(1, 1, 1, 0.9f) });
        var points = new GameObject("points");
        points.Transform.SetParent(planet.Transform, false);
        var pin = new Material(Shader.Lit) { Color = Color.FromHex(Pins[index]) };
        // The pins are a few pixels across: a coarse sphere looks the same and costs a tenth.
        var pins = pinMesh ??= Primitives.CreateSphere(0.5f, 8, 6);
        foreach (var at in FibonacciSphere(PointCount))
        {
            var point = new GameObject("Point");
            point.Transform.SetParent(points.Transform, false);
            point.Transform.LocalPosition = at * Radius;
            point.Transform.LocalRotation = QuaternionX.FromToRotation(Vector3.UnitY, at);
            var head = new GameObject("Pin");
            head.Transform.SetParent(point.Transform, false);
            head.Transform.LocalScale = Vector3.One * 0.12f;
            Render(head, pins, pin);
        }
        planet.SetActive(index == 0);
        return planet;
    }

    /// <summary>Points spread evenly over the unit sphere; the first two face the camera.</summary>
    public static List<Vector3> FibonacciSphere(int n)
    {
        var list = new List<Vector3>(n) { Vector3.Normalize(new Vector3(0, 0.25f, -1)), Vector3.Normalize(new Vector3(0.5f, -0.2f, -1)) };
        float golden = MathF.PI * (3 - MathF.Sqrt(5));
        for (int i = 2; i < n; i++)
        {
            float y = 1 - 2 * (i + 0.5f) / n;
            float r = MathF.Sqrt(1 - y * y);
            float a = golden * i;
            list.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
        }
        return list;
    }

    static Mesh? pinMesh;

    static void Render(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
