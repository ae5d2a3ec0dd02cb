/*
 * Draws the gift icons in code and builds the effect shown for each gift. RegisterAll walks
 * Drawings and registers, for each id, a lazily drawn sprite and an effect template. GiftOption,
 * LiveChatOption and the effect itself load the icon through IconPath, and the call screens show
 * the effect through EffectPath, so registration and use must go on sharing these two methods.
 */
using App.Art;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Live;

/// <summary>
/// The gifts' pictures ("UI/Gift/icon_{id}"), drawn in code, and their effects ("Anim/Gift_{id}"): the gift grows
/// large over a dimmer, spins a little and goes.
/// </summary>
public static class GiftArt
{
    /// <summary>
    /// Equals the number of entries in Drawings, whose ids run from 1 to 8; adding a gift means
    /// changing both.
    /// </summary>
    public const int Count = 8;

    static readonly Color Rose = Color.FromHex("#FF4F6D"), Gold = Color.FromHex("#FFC500"), Sky = Color.FromHex("#4FD1FF"),
        Leaf = Color.FromHex("#35E07A"), Violet = Color.FromHex("#A24BFF"), White = Color.White;

    /// <summary>
    /// Shapes are painted in call order, so a detail such as gift 3's small star comes after the
    /// body it lies on. The lambdas read the colour fields when they run, not when the dictionary
    /// is built.
    /// </summary>
    static readonly Dictionary<int, Action<IconPainter>> Drawings = new()
    {
        [1] = p => p.Line(50, 52, 50, 92, 6, Leaf).Circle(50, 36, 22, Rose).Circle(40, 30, 10, Color.FromHex("#FF8AA0")).Circle(60, 40, 9, Color.FromHex("#D8344F")),
        [2] = p => p.Heart(50, 54, 78, Rose).Circle(36, 38, 7, new Color(1, 1, 1, 0.6f)),
        [3] = p => p.Star(50, 54, 44, Gold).Star(50, 54, 22, Color.FromHex("#FFE27A")),
        [4] = p => p.Polygon(Sky, 20, 38, 34, 18, 66, 18, 80, 38, 50, 88).Polygon(Color.FromHex("#A8ECFF"), 34, 18, 50, 38, 66, 18),
        [5] = p => p.Polygon(Gold, 14, 76, 18, 30, 36, 54, 50, 22, 64, 54, 82, 30, 86, 76).RoundRect(14, 76, 72, 12, 4, Color.FromHex("#E0A800"))
            .Circle(50, 22, 6, Rose),
        [6] = p => p.RoundRect(38, 18, 24, 56, 12, White).Polygon(Rose, 38, 30, 50, 6, 62, 30).Polygon(Rose, 38, 60, 24, 80, 38, 74)
            .Polygon(Rose, 62, 60, 76, 80, 62, 74).Circle(50, 40, 7, Sky).Polygon(Gold, 42, 74, 58, 74, 50, 96),
        [7] = p => p.Ring(50, 60, 26, 8, Gold).Polygon(Sky, 36, 30, 44, 18, 56, 18, 64, 30, 50, 44),
        [8] = p => p.RoundRect(16, 44, 68, 44, 4, Violet).RoundRect(12, 30, 20, 58, 3, Color.FromHex("#8A3BE0"))
            .RoundRect(68, 30, 20, 58, 3, Color.FromHex("#8A3BE0")).RoundRect(42, 62, 16, 26, 8, Background)
            .Polygon(Rose, 12, 30, 22, 14, 32, 30).Polygon(Rose, 68, 30, 78, 14, 88, 30),
    };

    public static string IconPath(int id) => "Gift/icon_" + id;

    public static string EffectPath(int id) => "Anim/Gift_" + id;

    public static void RegisterAll()
    {
        foreach (var (id, draw) in Drawings)
        {
            int gift = id;
            // The key carries "UI/" in front, while LoadSprite gets the bare path: gift 3 is
            // registered as "UI/Gift/icon_3" and loaded as "Gift/icon_3".
            Resources.RegisterLazy("UI/" + IconPath(gift), () =>
            {
                var p = new IconPainter(128);
                draw(p);
                return p.ToSprite(IconPath(gift));
            });
            UiBuilder.RegisterTemplate(EffectPath(gift), root => BuildEffect(root, gift));
        }
    }

    static void BuildEffect(NodeBuilder root, int id)
    {
        root.Stretch().NoRaycast();
        // The dimmer is added before the body, so the gift is drawn above it.
        root.Add("Black").Stretch().Image(Color.Black).NoRaycast().Get(out Image black);
        var body = root.Add("Body").Center(420, 420).NoRaycast().With<GiftSpin>();
        // Negative insets push the glow 40 past each side: 420 + 80 = 500, so a corner radius of
        // 250 makes it a circle.
        body.Child("Glow", g => g.Stretch(-40, -40, -40, -40).Image(Gold, cornerRadius: 250).CanvasGroup(0.25f).NoRaycast());
        body.Child("Icon", i => i.Stretch().Image(Color.White, App.Frame.AssetLoader.LoadSprite(IconPath(id))).NoRaycast());
        var effect = root.GameObject.AddComponent<OverlayEffect>();
        effect.Black = black;
        effect.Body = body.GameObject;
    }
}
