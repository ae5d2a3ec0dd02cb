/*
 * Builds the obstacle game's objects from primitives and its sounds from synthesised waves, so
 * they can be loaded by path like ordinary resources. RegisterAll is the way in and has to run
 * before anything loads those paths. It hands over factories: PlayerCube builds the cube, and
 * Obstacle turns one row of the Layouts table into rotors, posts, gems and a scoring trigger. The
 * four materials are made on first use and then shared by the pieces that need them.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Games.Obstacle;

/// <summary>
/// The cube, the nine obstacle kinds and the two sounds, drawn and synthesised in code and registered under the
/// resource paths the game loads them by.
/// </summary>
public static class ObstacleTemplates
{
    public const string PlayerCubePath = "Prefab/PlayerCube";
    /// <summary>
    /// The placeholder takes the kind number, counted from 1 to Kinds, as in "Prefab/Obstacle1".
    /// </summary>
    public const string ObstaclePath = "Prefab/Obstacle{0}";
    public const string ScoreSoundPath = "Audio/Score";
    public const string ExplosionSoundPath = "Audio/Explosion";
    /// <summary>
    /// Must match the number of rows in Layouts: RegisterAll reads row k - 1 for each kind, so a
    /// larger value runs past the table and a smaller one leaves the last rows unregistered.
    /// </summary>
    public const int Kinds = 9;

    /// <summary>Half the corridor's width; posts stand just outside it.</summary>
    public const float HalfWidth = 6;

    /// <summary>Where the turning parts stand and where the scoring gap lies, ahead of an obstacle's origin.</summary>
    public const float PartsZ = 25;
    /// <summary>
    /// Lies beyond the reach of the rotors, so the cube scores after passing them. The farthest
    /// pivot stands at 30 with a bar of length 10, which reaches about 35.
    /// </summary>
    public const float GapZ = 40;

    public static readonly Color CubeColor = Color.FromHex("#4FD1FF");
    private static readonly Color PartColor = Color.FromHex("#FF4D7A");
    private static readonly Color PostColor = Color.FromHex("#7B5CFF");
    private static readonly Color GemColor = Color.FromHex("#FFD54A");

    private static Material? cubeMaterial;
    private static Material? partMaterial;
    private static Material? postMaterial;
    private static Material? gemMaterial;

    private static Material CubeMaterial => cubeMaterial ??= new Material(Shader.Lit, "cube") { Color = CubeColor };
    private static Material PartMaterial => partMaterial ??= new Material(Shader.Lit, "part") { Color = PartColor };
    private static Material PostMaterial => postMaterial ??= new Material(Shader.Lit, "post") { Color = PostColor };
    private static Material GemMaterial => gemMaterial ??= new Material(Shader.Lit, "gem") { Color = GemColor };

    /// <summary>A turning group: where its pivot stands (x, z ahead of the origin), its arm count and length, and its way.</summary>
    private readonly record struct Rotor(float X, float Z, int Arms, float Length, bool Reverse);

    /// <summary>
    /// Row k - 1 describes kind k. X and Length together decide the free space: a bar of length 10
    /// on a pivot at -3 covers x from -8 to 2 when it lies across the corridor, which leaves 2 to 6
    /// open on the right.
    /// </summary>
    private static readonly Rotor[][] Layouts =
    [
        [new(-3, PartsZ, 1, 10, false)],
        [new(3, PartsZ, 1, 10, false)],
        [new(-3.5f, PartsZ, 1, 8, false), new(3.5f, PartsZ, 1, 8, true)],
        [new(-4, PartsZ, 2, 10, false)],
        [new(4, PartsZ, 2, 10, false)],
        [new(-4, PartsZ, 2, 9, false), new(4, PartsZ, 2, 9, true)],
        [new(-3, PartsZ, 3, 11, false)],
        [new(-2.5f, PartsZ, 1, 6, false), new(2.5f, PartsZ, 1, 6, true)],
        [new(-3, 20, 1, 10, false), new(3, 30, 1, 10, true)],
    ];

    public static void RegisterAll()
    {
        // The cube's path is registered first and stands for the whole set, so a repeated call
        // does nothing.
        if (Resources.IsRegistered(PlayerCubePath)) return;
        Resources.RegisterTemplate(PlayerCubePath, PlayerCube);
        for (var k = 1; k <= Kinds; k++)
        {
            var layout = Layouts[k - 1];
            // The factory runs later, so it needs its own copy of the number. A lambda that
            // captured k would see the loop's final value, 10, for each kind.
            var kind = k;
            Resources.RegisterTemplate(string.Format(ObstaclePath, k), () => Obstacle(kind, layout));
        }
        Resources.RegisterLazy(ScoreSoundPath, () => SoundSynth.Sequence("obstacle-score", [(SoundSynth.Note(12), 0.07f), (SoundSynth.Note(19), 0.14f)], Waveform.Square, 0.25f));
        Resources.RegisterLazy(ExplosionSoundPath, () => SoundSynth.Mix("obstacle-explosion",
            SoundSynth.Noise("crash", 0.45f, 0.6f, 0.35f, Envelope.Hit),
            SoundSynth.Sweep("thud", 160, 40, 0.35f, Waveform.Sine, 0.6f, Envelope.Hit)));
    }

    /// <summary>
    /// Adds no collider. Of the pieces made here only the arm parts get one afterwards, so hubs,
    /// posts and gems are there for looks.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Material material, Transform parent, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static GameObject PlayerCube()
    {
        var go = new GameObject("PlayerCube");
        go.AddComponent<MeshFilter>().Mesh = Primitives.Cube;
        go.AddComponent<MeshRenderer>().SharedMaterial = CubeMaterial;
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // Leaves only Z free, the axis PlayerCube moves along, so a hit can neither tip the cube
        // nor push it sideways or upwards.
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY;
        go.AddComponent<AudioSource>();
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.StartWidth = 0.8f;
        trail.StartColor = CubeColor.WithAlpha(0.6f);
        trail.EndColor = CubeColor.WithAlpha(0);
        // Comes after the AudioSource because PlayerCube looks that component up in Awake, and
        // without it PlayAudio stays silent.
        go.AddComponent<PlayerCube>();
        return go;
    }

    private static GameObject Obstacle(int kind, Rotor[] layout)
    {
        var go = new GameObject("Obstacle" + kind);
        var block = go.AddComponent<ObstacleBlock>();
        foreach (var rotor in layout)
        {
            var pivot = new GameObject("Rotor");
            pivot.Transform.SetParent(go.Transform, false);
            pivot.Transform.LocalPosition = new Vector3(rotor.X, 0.6f, rotor.Z);
            // Arms extend along the pivot's X axis, so this quarter turn makes the first one start
            // along the corridor instead of across it.
            pivot.Transform.LocalRotation = QuaternionX.Euler(0, 90, 0);
            for (var a = 0; a < rotor.Arms; a++)
            {
                // One arm reaches from the pivot; a lone bar runs through it both ways.
                var arm = new GameObject("Arm" + a);
                arm.Transform.SetParent(pivot.Transform, false);
                arm.Transform.LocalRotation = QuaternionX.Euler(0, a * 360f / rotor.Arms, 0);
                // The bar's near end, measured from the pivot. One arm of length 10 starts at -5
                // and is 10 long, so its centre is at 0; with three arms of length 11 each starts
                // at 0 and is 5.5 long, with its centre at 2.75.
                var from = rotor.Arms == 3 ? 0 : -rotor.Length / 2;
                var length = rotor.Arms == 3 ? rotor.Length / 2 : rotor.Length;
                var part = Solid("Part", Primitives.Cube, PartMaterial, arm.Transform, new Vector3(from + length / 2, 0, 0), new Vector3(length, 1.2f, 0.8f));
                part.AddComponent<BoxCollider>();
            }
            Solid("Hub", Primitives.Cylinder, PostMaterial, pivot.Transform, new Vector3(0, 0.3f, 0), new Vector3(1.2f, 1.8f, 1.2f));
            (rotor.Reverse ? block.RotRevTrans : block.RotTrans).Add(pivot.Transform);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            // With HalfWidth 6 the posts are centred at -7 and 7 and are 1 wide, so their inner
            // faces stand at 6.5, clear of the corridor. A centre height of 2 puts the foot of a 4
            // high post at 0.
            Solid("Post", Primitives.Cube, PostMaterial, go.Transform, new Vector3(side * (HalfWidth + 1), 2, PartsZ), new Vector3(1, 4, 1));
            var gem = Solid("Gem", Primitives.Cube, GemMaterial, go.Transform, new Vector3(side * (HalfWidth + 1), 4.8f, PartsZ), new Vector3(0.8f));
            // Set while building because Spinner.Start takes these angles as its starting point
            // and then changes only Y, which keeps the tilt.
            gem.Transform.LocalRotation = QuaternionX.Euler(45, 0, 45);
            gem.AddComponent<Spinner>();
        }
        var gap = new GameObject("Gap");
        gap.Transform.SetParent(go.Transform, false);
        gap.Transform.LocalPosition = new Vector3(0, 1, GapZ);
        var trigger = gap.AddComponent<BoxCollider>();
        // Spans the full corridor, 12 wide, so the cube cannot slip past without scoring. It has
        // to be a trigger: a solid box would report a collision, which PlayerCube treats as a
        // crash.
        trigger.Size = new Vector3(HalfWidth * 2, 2, 1);
        trigger.IsTrigger = true;
        return go;
    }
}
