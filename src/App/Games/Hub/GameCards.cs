/*
 * Supplies the id list, title, tagline and picture of the hub's games. Name, Line and Picture each
 * switch on the game id and treat one they don't know as the stack breaker, so a new game needs a
 * case in all three besides its entry in Ids. Pictures are made of nodes placed by fractions of
 * their parent, so a scene scales with its card.
 */
using App.UI;
using Engine;
using Engine.UI;

namespace App.Games.Hub;

/// <summary>The games offered by the chooser and the game hall, in game-id order, each with its picture drawn from shapes.</summary>
public static class GameCards
{
    public static readonly int[] Ids = [GameLoader.ObstacleId, GameLoader.CurvyPathId, GameLoader.StackBreakerId];

    public static string Name(int gid) => gid switch
    {
        GameLoader.ObstacleId => "Vuvazuv Arer",
        GameLoader.CurvyPathId => "Curvy Path",
        _ => "Stack Breaker",
    };

    public static string Line(int gid) => gid switch
    {
        GameLoader.ObstacleId => "Hold to speed through the gates",
        GameLoader.CurvyPathId => "Steer into your own colour",
        _ => "Hold to smash down the tower",
    };

    /// <summary>A shape covering exactly the share of the picture between (x0, y0) and (x1, y1).</summary>
    static NodeBuilder Area(this NodeBuilder node, float x0, float y0, float x1, float y1) => node.Anchors(x0, y0, x1, y1).Pos(0, 0).Size(0, 0);

    /// <summary>The game's picture filling <paramref name="node"/>: its backdrop colours and a small scene of its pieces.</summary>
    public static NodeBuilder Picture(NodeBuilder node, int gid)
    {
        switch (gid)
        {
            case GameLoader.ObstacleId:
                node.Image(Color.FromHex("#FBE7F0"), cornerRadius: 24).Gradient(Color.FromHex("#FFC9DD"), GradientDirection.Vertical).NoRaycast();
                // The walls end at 0.4 and begin again at 0.6, which leaves a gap 0.2 wide for the
                // cube, itself 0.14 wide around the middle.
                node.Child("WallL", w => w.Area(0.12f, 0.25f, 0.4f, 0.75f).Image(Color.FromHex("#FF4D7A"), cornerRadius: 10).NoRaycast());
                node.Child("WallR", w => w.Area(0.6f, 0.25f, 0.88f, 0.75f).Image(Color.FromHex("#FF4D7A"), cornerRadius: 10).NoRaycast());
                node.Child("Cube", c => c.Area(0.43f, 0.12f, 0.57f, 0.32f).Image(Color.FromHex("#2B1E4A"), cornerRadius: 6).NoRaycast());
                break;
            case GameLoader.CurvyPathId:
                node.Image(Color.FromHex("#2B1E4A"), cornerRadius: 24).Gradient(Color.FromHex("#4B2E7A"), GradientDirection.Vertical).NoRaycast();
                node.Child("Track", t => t.Area(0.3f, 0f, 0.7f, 1f).Image(new Color(1, 1, 1, 0.85f)).NoRaycast());
                // Each round piece is given by its centre and reaches 0.09 to every side: Red at x
                // 0.38 covers 0.29 to 0.47 and Green 0.53 to 0.71, so 0.06 stays free between
                // them.
                foreach (var (name, x, y, hex) in new[] { ("Red", 0.38f, 0.7f, "#FF0000"), ("Green", 0.62f, 0.7f, "#00FF00"), ("Ball", 0.5f, 0.25f, "#FFEB04") })
                    node.Child(name, b => b.Area(x - 0.09f, y - 0.09f, x + 0.09f, y + 0.09f).Image(Color.FromHex(hex), cornerRadius: 40).NoRaycast());
                break;
            default:
                node.Image(Color.FromHex("#3B2A6B"), cornerRadius: 24).Gradient(Color.FromHex("#120E24"), GradientDirection.Vertical).NoRaycast();
                node.Child("Pillar", p => p.Area(0.45f, 0f, 0.55f, 0.9f).Image(Color.FromHex("#F3EEFF")).NoRaycast());
                for (int i = 0; i < 4; i++)
                {
                    // The slabs start at 0.15, 0.32, 0.49 and 0.66, each 0.1 high with 0.07
                    // between them; the third (i = 2) is the dark one. The last ends at 0.76,
                    // below the ball's lower edge at 0.84.
                    float y = 0.15f + i * 0.17f;
                    string hex = i == 2 ? "#2B1D3A" : "#4FD1FF";
                    node.Child("Stack" + i, s => s.Area(0.18f, y, 0.82f, y + 0.1f).Image(Color.FromHex(hex), cornerRadius: 8).NoRaycast());
                }
                node.Child("Ball", b => b.Area(0.43f, 0.84f, 0.57f, 0.98f).Image(Theme.Coins, cornerRadius: 40).NoRaycast());
                break;
        }
        return node;
    }
}
