/*
 * Creates the game's objects one per call, each complete with tag, mesh, material, collider and
 * behaviour script where it needs them. Tags carry the colour rules: balls and gates derive their
 * material number from the tag, and the player's ball starts with a colour tag of its own. Ball
 * and gate materials come from CurvyMaterials and are shared by colour, so repainting them there
 * recolours the existing objects too.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Games.CurvyPath;

/// <summary>The game's objects, drawn in code: track slab, obstacle balls, gates, coins and the player's ball.</summary>
public static class CurvyTemplates
{
    public const int TrackLayer = 9;
    public const int ObstacleLayer = 8;
    public const float ObstacleDiameter = 11f;
    public const float PlayerDiameter = 6f;

    public static GameObject Piece()
    {
        var go = new GameObject("Plane") { Tag = CurvyTags.Plane, Layer = TrackLayer };
        go.AddComponent<TrackPiece>();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = CurvyMaterials.Curved(new Material(Shader.CurvedWorld, "track"));
        // Written through Material after SharedMaterial is assigned, since the renderer needs a
        // material before it can be changed. Without a GameManager the length falls back to 25,
        // the same as that class's default.
        r.Material.SetFloat(CurvyTags.BlendLength, GameManager.Instance?.Length ?? 25);
        return go;
    }

    /// <summary>An obstacle ball of one colour tag, kinematic until it is made a swinging one.</summary>
    public static GameObject Ball(string colourTag)
    {
        // Any tag other than the first two yields colour 3, so an unknown tag gives a ball with
        // colour 3's material but its own tag.
        var colour = colourTag switch { CurvyTags.Color1 => 1, CurvyTags.Color2 => 2, _ => 3 };
        var go = new GameObject("Ball" + colour) { Tag = colourTag, Layer = ObstacleLayer };
        go.Transform.LocalScale = new Vector3(ObstacleDiameter);
        go.AddComponent<MeshFilter>().Mesh = Primitives.Sphere;
        go.AddComponent<MeshRenderer>().SharedMaterial = CurvyMaterials.ObjectColor(colour);
        go.AddComponent<SphereCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // Freezing Y keeps the ball at its height once it stops being kinematic; it can then move
        // only in the horizontal plane, without turning.
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        go.AddComponent<ObstacleBall>();
        return go;
    }

    /// <summary>A see-through ramp across the track that turns the ball to the gate's colour.</summary>
    public static GameObject Gate(string gateTag)
    {
        var colour = gateTag switch { CurvyTags.ChangeToColor1 => 1, CurvyTags.ChangeToColor2 => 2, _ => 3 };
        var go = new GameObject("Gate" + colour) { Tag = gateTag };
        go.AddComponent<MeshFilter>().Mesh = GateMesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = CurvyMaterials.ChangeColor(colour);
        // The trigger is 2 units high against 0.6 for the visible mesh, so a ball is caught
        // slightly above the ramp as well.
        go.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 8);
        go.GetComponent<BoxCollider>()!.IsTrigger = true;
        go.AddComponent<SelfRemover>();
        return go;
    }

    /// <summary>
    /// Built for the first gate and then shared by the later ones.
    /// </summary>
    private static Mesh? gateMesh;

    private static Mesh GateMesh => gateMesh ??= MeshBuilder.Box(new Vector3(1, 0.6f, 8), "gate");

    public static GameObject Coin()
    {
        var go = new GameObject("Coin") { Tag = CurvyTags.Gold };
        go.Transform.LocalScale = new Vector3(4.5f, 4.5f, 1.2f);
        go.AddComponent<MeshFilter>().Mesh = Primitives.Sphere;
        go.AddComponent<MeshRenderer>().SharedMaterial = CoinMaterial;
        // A trigger reports the contact to the coin's handler without deflecting the ball.
        go.AddComponent<SphereCollider>().IsTrigger = true;
        go.AddComponent<Coin>();
        go.AddComponent<SelfRemover>();
        return go;
    }

    private static Material? coinMaterial;

    private static Material CoinMaterial => coinMaterial ??= CurvyMaterials.Curved(new Material(Shader.CurvedWorld, "coin") { Color = Color.FromHex("#FFC629") });

    /// <summary>The player's ball: trail first (inactive until play), body second; tagged with its starting colour.</summary>
    public static GameObject PlayerBall()
    {
        var go = new GameObject("PlayerBall") { Tag = CurvyTags.Color3 };
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 10;
        body.Friction = 0;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        // The root stays unscaled, so the radius is given in world units: 6 / 2 = 3. Only the
        // visible child is scaled to the diameter, which keeps the trail child free of that scale.
        go.AddComponent<SphereCollider>().Radius = PlayerDiameter / 2;

        var trail = new GameObject("Trail");
        trail.Transform.SetParent(go.Transform, false);
        var t = trail.AddComponent<TrailRenderer>();
        t.Time = 0.35f;
        t.StartWidth = PlayerDiameter * 0.8f;
        t.EndWidth = 0.2f;
        trail.SetActive(false);

        // Root and visible body carry the same starting tag; change both together.
        var visible = new GameObject("Body") { Tag = CurvyTags.Color3 };
        visible.Transform.SetParent(go.Transform, false);
        visible.Transform.LocalScale = new Vector3(PlayerDiameter);
        visible.AddComponent<MeshFilter>().Mesh = Primitives.Sphere;
        // The ball gets a material of its own, so recolouring it does not touch the obstacles that
        // share colour 3.
        visible.AddComponent<MeshRenderer>().SharedMaterial = CurvyMaterials.Curved(new Material(Shader.CurvedWorld, "player"));

        go.AddComponent<PlayerBall>();
        return go;
    }
}
