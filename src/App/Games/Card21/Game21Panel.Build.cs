/*
 * Builds the board's objects once and stores the ones the panel updates later in its fields.
 * Clicks go straight to the panel: a column calls Place, the hold button Hold, a clear overlay
 * DestroyChannel, and the tool row its Test methods. Objects are added from back to front, with
 * the cards after the columns and the clear overlays after the cards. The model is attached last,
 * when the fields are filled.
 */
using App.Games.Card21.Rules;
using Engine;
using Engine.UI;
using static App.Games.Card21.Card21Style;

namespace App.Games.Card21;

public sealed partial class Game21Panel
{
    // Board layout, in canvas units below the board's top edge.
    const float ScoreY = -60, TipsY = -190, ColumnTop = -240, ColumnHeight = 360, FirstCardY = ColumnTop - 10 - 61;
    /// <summary>
    /// Set by hand to clear the columns, which end at -240 - 360 = -600: the value pill, 48 high
    /// around -630, begins at -606. Changing ColumnTop or ColumnHeight means moving these as well.
    /// </summary>
    const float ValueY = -630, SliderY = -672, RowY = -830, SideX = 235, CountY = -935, HoldButtonY = -945, ToolsY = -1060;

    /// <summary>Builds a board under <paramref name="parent"/> (covering it) for a new game shuffled by <paramref name="random"/>.</summary>
    public static Game21Panel Create(NodeBuilder parent, Random random)
    {
        var root = parent.Add("Game21Panel").Stretch();
        var panel = root.GameObject.AddComponent<Game21Panel>();

        root.Child("ScoreLabel", t => t.AnchorAt(0.5f, 1).Pos(0, -12).Size(300, 30).Text("SCORE", Caption, TextSecondary, bold: true).NoRaycast());
        root.Add("Score").AnchorAt(0.5f, 1).Pivot(0.5f, 0.5f).Pos(0, ScoreY - 16).Size(420, 72).Text("0", 64, Coins, bold: true).NoRaycast()
            .Get(out Text score);
        panel.Score = score;

        var tips = root.Add("Tips").AnchorAt(0.5f, 1).Pivot(0.5f, 0.5f).Pos(0, TipsY).Size(700, 100);
        panel.Tips = tips.GameObject;
        for (int c = 0; c < CardManager.ChannelCount; c++)
        {
            // A copy for each pass, because the click handler runs long after the loop. Capturing
            // c itself would make every column pass ChannelCount, one past the last channel.
            int channel = c;
            float x = ScorePanel.ChannelPos[c];
            panel.TipsItems[c] = TipsItem.Create(tips, "Tip" + c, x, Secondary);
            root.Add("Channel" + c).AnchorAt(0.5f, 1).Pivot(0.5f, 1).Pos(x, ColumnTop).Size(126, ColumnHeight)
                .Image(Surface, cornerRadius: 20).Button(() => panel.Place(channel))
                .Child("Rim", r => r.Stretch().Image(Raised, cornerRadius: 20).Outline(2).NoRaycast());
            // A point without size marking the centre of the column's first card. FirstCardY is
            // -240 - 10 - 61 = -311, where 61 is half the height of a small card, so that card's
            // top edge lies 10 below the column's top.
            panel.ChannelTrans[c] = root.Add("ChannelTrans" + c).AnchorAt(0.5f, 1).Pivot(0.5f, 0.5f).Pos(x, FirstCardY).Size(0, 0).Rect;
            root.Add("Value" + c).AnchorAt(0.5f, 1).Pivot(0.5f, 0.5f).Pos(x, ValueY).Size(126, 48).Image(Raised, cornerRadius: 24).NoRaycast()
                .Child("Text", t => t.Stretch().Text("0", Body, TextPrimary, bold: true).NoRaycast().Get(out panel.CurChannelValue[channel]));
            // The fill starts at 0, an empty bar.
            root.Add("Slider" + c).AnchorAt(0.5f, 1).Pivot(0.5f, 0.5f).Pos(x, SliderY).Size(126, 10).Image(Raised, cornerRadius: 5).NoRaycast()
                .Child("Fill", f => f.Stretch().Image(Online, cornerRadius: 5).Gradient(Secondary).Filled(FillMethod.Horizontal, 0).NoRaycast()
                    .Get(out panel.Sliders[channel]));
        }

        panel.IdleContent = root.Add("IdleContent").AnchorAt(0.5f, 1).Pivot(0.5f, 0.5f).Pos(-SideX, RowY).Size(180, 161).Rect;
        // Leaves a rim of 7 around a large card (126 by 151). The hold slot does the same for a
        // small one: 102 + 14 = 116 and 122 + 14 = 136.
        panel.LicensingContent = root.Add("LicensingContent").AnchorAt(0.5f, 1).Pivot(0.5f, 0.5f).Pos(0, RowY).Size(140, 165)
            .Image(Raised, cornerRadius: 18).Outline(3).NoRaycast().Rect;
        panel.HoldContent = root.Add("HoldContent").AnchorAt(0.5f, 1).Pivot(0.5f, 0.5f).Pos(SideX, RowY).Size(116, 136)
            .Image(TextDisabled, cornerRadius: 16).Outline(3).NoRaycast()
            .Child("Label", l => l.Stretch().Text("HOLD", Small, TextDisabled, bold: true).NoRaycast()).Rect;
        root.Add("CardCount").AnchorAt(0.5f, 1).Pivot(0.5f, 0.5f).Pos(-SideX, CountY).Size(220, 36)
            .Text("52", Caption, TextSecondary).NoRaycast().Get(out Text count);
        panel.CardCount = count;
        Text holdTxt = null!;
        root.Add("BtnHold").AnchorAt(0.5f, 1).Pivot(0.5f, 0.5f).Pos(SideX, HoldButtonY).Size(176, 60).Image(Secondary, cornerRadius: 30)
            .Button(panel.Hold).Get(out Button hold)
            .Child("Label", l => l.Stretch(20, 0, 70, 0).Text("Hold", Caption, Background, TextAnchor.MiddleLeft, bold: true).NoRaycast())
            .Child("HoldTxt", l => l.Stretch(90, 0, 20, 0).Text("3/3", Caption, Background, TextAnchor.MiddleRight, bold: true).NoRaycast()
                .Get(out holdTxt));
        panel.BtnHold = hold;
        panel.HoldTxt = holdTxt;

        // This layer covers the board and cards anchor to its top centre, so their positions use
        // the same coordinates as the layout constants. Card images ignore raycasts, which lets a
        // click on a card reach the column beneath.
        var cards = root.Add("Cards").Stretch();
        for (int i = 0; i < CardManager.DeckSize; i++) panel.cardObjects.Add(Card.Create(cards, "Card" + i));

        // Hidden at first. Each button has the place and size of its column and lies above the
        // cards, so while shown it takes the click that would otherwise place a card.
        var effects = root.Add("Effects").Stretch().Active(false);
        panel.Effects = effects.GameObject;
        for (int c = 0; c < CardManager.ChannelCount; c++)
        {
            int channel = c;
            effects.Add("BtnEffectChannel" + c).AnchorAt(0.5f, 1).Pivot(0.5f, 1).Pos(ScorePanel.ChannelPos[c], ColumnTop).Size(126, ColumnHeight)
                .Image(Danger.WithAlpha(0.45f), cornerRadius: 20).Button(() => panel.DestroyChannel(channel))
                .Child("Label", l => l.Stretch().Text("Clear", Body, TextPrimary, bold: true).NoRaycast());
        }

        // The props and undo, offered as a row of small buttons under the board.
        var tools = root.Add("Tools").AnchorAt(0.5f, 1).Pivot(0.5f, 0.5f).Pos(0, ToolsY).Size(686, 64).HorizontalLayout(Gap * 0.5f);
        Tool(tools, "BtnUndo", "\u21B6 Undo", panel.TestRecallBtn);
        Tool(tools, "BtnClear", "Clear", panel.TestDestroyBtn);
        Tool(tools, "BtnSwap", "Swap", panel.TestExchangeCard);
        Tool(tools, "BtnRestart", "New deal", panel.TestRestart);

        // The first height is the middle of the columns, -240 - 180 = -420; the last is -60 + 20 =
        // -40, near the score.
        panel.SPanel = ScorePanel.Create(root, ColumnTop - ColumnHeight / 2, 230, ScoreY + 20);
        // Kept after the assignments above, so the panel has its texts, slots and card objects
        // before it meets a model.
        panel.Attach(new Game21Model(random));
        return panel;
    }

    /// <summary>
    /// Equal flexible widths share the row: four buttons with three gaps of 12 in 686 get (686 -
    /// 36) / 4 = 162.5 each. A fifth button would narrow them all.
    /// </summary>
    static void Tool(NodeBuilder row, string name, string label, Action onClick) =>
        row.Add(name).LayoutSize(preferredHeight: 64, flexibleWidth: 1).Image(TextSecondary, cornerRadius: 32).Outline(2).Button(onClick)
            .Child("Label", l => l.Stretch().Text(label, Caption, TextSecondary, bold: true).NoRaycast());
}
