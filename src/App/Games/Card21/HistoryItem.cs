using App.Games.Card21.Rules;
using Engine;
using Engine.UI;
using static App.Games.Card21.Card21Style;

namespace App.Games.Card21;

/// <summary>One finished game in the history list: when it ended and its ranking, the player's row in gold.</summary>
public sealed class HistoryItem : Script
{
    /// <summary>Badge colours of the first three ranks and of every rank after them.</summary>
    static readonly Color[] Badges = [Color.FromHex("#FFC500"), Color.FromHex("#C9D3E0"), Color.FromHex("#E0955A"), Color.FromHex("#2C2844")];

    public const string SelfColor = "#FFC500";

    public FightHistory Record { get; private set; } = null!;

    /// <summary>The badge of rank index <paramref name="i"/>: ranks beyond the third share the fourth.</summary>
    public static int BadgeOf(int i) => Math.Min(i, 3);

    public static HistoryItem Create(Transform list, string name, FightHistory record)
    {
        var node = UiBuilder.Node(name, list).Image(Surface, cornerRadius: 24).VerticalLayout(8, new Padding(24, 24, 20, 20)).Fit();
        node.Child("Time", t => t.LayoutSize(preferredHeight: 34).Text(record.Time, Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        for (int i = 0; i < record.Names.Count; i++)
        {
            int rank = i;
            bool self = i == record.SelfIndex;
            var color = self ? Color.FromHex(SelfColor) : TextPrimary;
            string points = i < record.Scores.Count ? record.Scores[i] : "";
            node.Child("Row" + i, row => row.LayoutSize(preferredHeight: 56)
                .Child("Index", b => b.AnchorAt(0, 0.5f).Pos(0, 0).Size(44, 44).Image(Badges[BadgeOf(rank)], cornerRadius: 22).NoRaycast()
                    .Child("Txt", t => t.Stretch().Text((rank + 1).ToString(), Caption, rank < 3 ? Background : TextPrimary, bold: true).NoRaycast()))
                .Child("Username", t => t.Stretch(64, 0, 180, 0).Text(record.Names[rank], Body, color, TextAnchor.MiddleLeft, bold: self).NoRaycast())
                .Child("Score", t => t.Stretch(0, 0, 0, 0).Text(points, Body, color, TextAnchor.MiddleRight, bold: true).NoRaycast()));
        }
        var item = node.GameObject.AddComponent<HistoryItem>();
        item.Record = record;
        return item;
    }
}
