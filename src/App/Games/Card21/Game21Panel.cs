/*
 * Draws a Game21Model as card objects, texts and bars, and turns taps into calls on it. Attach
 * subscribes to the model and its manager and lays out the board once; after that the board is
 * redrawn from the events they raise. OnChanged picks between Rebind, which pairs the card objects
 * with new card data, and Sync, which compares each card's spot with the one last shown and moves
 * those that differ. Score and sounds run beside this through OnScoreChanged and OnEffect.
 */
using System.Numerics;
using App.Games.Card21.Rules;
using Engine;
using Engine.UI;

namespace App.Games.Card21;

/// <summary>
/// The board of 21: the face-down deck, the dealing spot, the hold slot, the four channel columns
/// with their values and fill bars, the road-tip arrows, the score and its effects. Taps become
/// moves of the <see cref="Game21Model"/>; after each change the cards ease to their new places.
/// </summary>
public sealed partial class Game21Panel : Script
{
    public const float BottomDeltaDistance = 1;
    public const float ChannelDeltaDistance = 50;
    const float ValueSeconds = 0.4f;
    const float ScoreRollSeconds = 0.4f;

    /// <summary>
    /// Keyed by object identity, so a card of an earlier deck is not found even when rank and suit
    /// match; OnChanged relies on this to notice a restart.
    /// </summary>
    readonly Dictionary<CardData, Card> views = new(ReferenceEqualityComparer.Instance);
    readonly List<Card> cardObjects = [];
    /// <summary>
    /// Text last written for each channel; a null entry makes the next Sync write the text and set
    /// the bar.
    /// </summary>
    readonly string[] shownValues = new string[CardManager.ChannelCount];
    Tween? scoreRoll;
    /// <summary>
    /// The score as displayed, which lags behind the manager's total and can hold a fraction during
    /// a roll.
    /// </summary>
    float shownScore;
    AudioSource? speaker;

    public Game21Model Model { get; private set; } = null!;

    /// <summary>The 52nd card was placed.</summary>
    public event Action<Game21Panel>? GameFinished;

    internal RectTransform IdleContent { get; private set; } = null!;
    internal RectTransform LicensingContent { get; private set; } = null!;
    internal RectTransform HoldContent { get; private set; } = null!;
    internal RectTransform[] ChannelTrans { get; } = new RectTransform[CardManager.ChannelCount];
    internal Text Score { get; private set; } = null!;
    internal Text CardCount { get; private set; } = null!;
    internal Text HoldTxt { get; private set; } = null!;
    internal Button BtnHold { get; private set; } = null!;
    internal Text[] CurChannelValue { get; } = new Text[CardManager.ChannelCount];
    internal Image[] Sliders { get; } = new Image[CardManager.ChannelCount];
    internal GameObject Effects { get; private set; } = null!;
    internal GameObject Tips { get; private set; } = null!;
    internal TipsItem[] TipsItems { get; } = new TipsItem[CardManager.ChannelCount];
    internal ScorePanel SPanel { get; private set; } = null!;

    /// <summary>The card objects, made once and dressed anew by every restart.</summary>
    public IReadOnlyList<Card> CardObjects => cardObjects;

    /// <summary>The card object showing <paramref name="card"/>.</summary>
    public Card ViewOf(CardData card) => views[card];

    /// <summary>A new game: a fresh deck, everything back in the deck, the first card dealt.</summary>
    public void RestartGame() => Model.Restart();

    public void TestDestroyBtn() => Model.StartDestroyChannel();

    public void TestExchangeCard() => Model.Exchange();

    public void TestRecallBtn() => Model.Undo();

    public void TestRestart() => RestartGame();

    protected override void OnDestroy()
    {
        if (Model == null) return;
        Model.Changed -= OnChanged;
        Model.Effect -= OnEffect;
        Model.Finished -= OnFinished;
        Model.Manager.ScoreChanged -= OnScoreChanged;
        Model.Manager.DestroyChannel -= OnDestroyChannel;
        // The rules may outlive the board: a late bonus must not call into a destroyed panel's timer.
        Model.Manager.Delay = (_, action) => action();
    }

    void Attach(Game21Model model)
    {
        Model = model;
        // Replaces the manager's run-at-once default with a timer tied to this GameObject, so a
        // late five-card bonus waits its 0.5 seconds.
        model.Manager.Delay = (seconds, action) => Tween.DelayedCall(seconds, action, GameObject);
        model.Changed += OnChanged;
        model.Effect += OnEffect;
        model.Finished += OnFinished;
        model.Manager.ScoreChanged += OnScoreChanged;
        model.Manager.DestroyChannel += OnDestroyChannel;
        speaker = GameObject.AddComponent<AudioSource>();
        Rebind(instant: true);
    }

    void Place(int channel)
    {
        // No card may be placed between OnDestroyChannel showing Effects and DestroyChannel or
        // Rebind hiding it.
        if (Effects.ActiveSelf) return;
        if (Model.Place(channel)) Play(Card21Sounds.Place);
    }

    void Hold()
    {
        if (Model.Hold()) Play(Card21Sounds.Place);
    }

    void DestroyChannel(int channel)
    {
        Effects.SetActive(false);
        Model.DestroyChannel(channel);
    }

    void OnChanged()
    {
        // A restart hands new card data to the same objects; they go back to the deck at once.
        bool restarted = Model.Cards.Count > 0 && !views.ContainsKey(Model.Cards[0]);
        if (restarted) Rebind(instant: true);
        else Sync(instant: false);
    }

    /// <summary>
    /// Card object i takes card i, so cardObjects needs at least as many entries as Model.Cards.
    /// What was shown before is dropped first, then Sync paints the board.
    /// </summary>
    void Rebind(bool instant)
    {
        views.Clear();
        for (int i = 0; i < Model.Cards.Count; i++)
        {
            var view = cardObjects[i];
            view.Bind(Model.Cards[i]);
            view.Spot = new CardSpot(CardPlace.Deck, -1, -1);
            views[Model.Cards[i]] = view;
        }
        Effects.SetActive(false);
        // A roll still running would go on writing the old game's figures over the score set
        // below.
        scoreRoll?.Kill();
        shownScore = Model.Manager.CurValue;
        Score.Content = Model.Manager.CurValue.ToString();
        Array.Clear(shownValues);
        Sync(instant);
    }

    void Sync(bool instant)
    {
        for (int p = 0; p < Model.Cards.Count; p++)
        {
            var view = views[Model.Cards[p]];
            var spot = Model.SpotOf(p);
            // Skipping unmoved cards leaves a running move alone; an instant layout positions them
            // all, even where the spot compares equal.
            if (spot == view.Spot && !instant) continue;
            var before = view.Spot;
            view.Spot = spot;
            switch (spot.Place)
            {
                case CardPlace.Deck:
                    view.MoveTo(DeckPosition(p), 2, false, instant);
                    break;
                case CardPlace.Dealing:
                    view.MoveTo(LicensingContent.AnchoredPosition, 2, true, instant);
                    break;
                case CardPlace.Hold:
                    view.MoveTo(HoldContent.AnchoredPosition, 1, true, instant);
                    break;
                case CardPlace.Channel:
                    view.MoveTo(ChannelPosition(spot.Channel, spot.Slot), 1, true, instant);
                    break;
                default:
                    // A card cleared just now first travels to its slot and then vanishes, with a
                    // value that grows from 0.05 at slot 0 to 0.21 at slot 4. One cleared earlier,
                    // or met in an instant layout, is hidden at once.
                    if (instant || before.Place == CardPlace.Cleared) view.GameObject.SetActive(false);
                    else
                    {
                        int slot = spot.Slot;
                        view.MoveTo(ChannelPosition(spot.Channel, slot), 1, true, false, () => view.Vanish(0.05f + 0.04f * slot));
                    }
                    break;
            }
        }
        // Ranks are read from the spots updated above, so this must follow the loop.
        Order();
        for (int c = 0; c < CardManager.ChannelCount; c++)
        {
            string text = Model.ChannelValueText(c);
            if (text == shownValues[c]) continue;
            shownValues[c] = text;
            CurChannelValue[c].Content = text;
            // Without this an earlier fill tween could keep pulling the bar toward its old value.
            Tween.KillTweensOf(Sliders[c]);
            if (instant) Sliders[c].FillAmount = Model.ChannelFill(c);
            else Sliders[c].TweenFill(Model.ChannelFill(c), ValueSeconds);
        }
        Tips.SetActive(Model.TipsVisible);
        // A tip is 0 for a bust, 1 for staying under 21 and 2 for exactly 21 or a wild card; a
        // nonzero tip rises by one when the card would be the channel's fifth.
        for (int c = 0; c < CardManager.ChannelCount; c++) TipsItems[c].Show(Model.Manager.RoadList[c]);
        CardCount.Content = Model.DeckCount.ToString();
        HoldTxt.Content = $"{Model.HoldCount}/{Game21Model.HoldsPerDeck}";
        BtnHold.Interactable = Model.CanHold;
        BtnHold.GameObject.GetComponent<Image>()!.Color = Model.CanHold ? Color.FromHex("#4FD1FF") : Color.FromHex("#6D6985");
    }

    /// <summary>Draw order: the deck from the bottom up, then the columns, the hold slot, cards being cleared, and the current card on top.</summary>
    void Order()
    {
        // The bands must not overlap: a channel holds at most five cards, so the last slot of the
        // last column ranks 100 + 3 * 10 + 4 = 134, below the hold slot's 200.
        int Rank(Card v) => v.Spot.Place switch
        {
            CardPlace.Deck => v.Spot.Slot,
            CardPlace.Channel => 100 + v.Spot.Channel * 10 + v.Spot.Slot,
            CardPlace.Hold => 200,
            CardPlace.Cleared => 300 + v.Spot.Slot,
            _ => 400,
        };
        var ordered = cardObjects.OrderBy(Rank).ToList();
        for (int i = 0; i < ordered.Count; i++) ordered[i].Transform.SetSiblingIndex(i);
    }

    /// <summary>
    /// Spreads the deck around IdleContent: position 0 lies 26 units to the left, position 51 lies
    /// 25 to the right.
    /// </summary>
    Vector2 DeckPosition(int position) =>
        IdleContent.AnchoredPosition + new Vector2((position - CardManager.DeckSize / 2) * BottomDeltaDistance, 0);

    Vector2 ChannelPosition(int channel, int slot) =>
        ChannelTrans[channel].AnchoredPosition + new Vector2(0, -slot * ChannelDeltaDistance);

    /// <summary>
    /// A change during a roll starts from the figure on screen: at 40 on the way to 100, a new
    /// total of 150 rolls from 40 to 150.
    /// </summary>
    void OnScoreChanged(int total)
    {
        scoreRoll?.Kill();
        scoreRoll = Tween.Value(shownScore, total, ScoreRollSeconds, v =>
        {
            shownScore = v;
            Score.Content = ((int)MathF.Round(v)).ToString();
        }).SetTarget(Score);
    }

    void OnEffect(ScoreEffect e)
    {
        // ScoreType.Score is the bust here: Points is negated, so -50 would reach ShowLostScore as
        // 50. The default branch serves the channel bonuses.
        switch (e.Type)
        {
            case ScoreType.Combo:
                SPanel.ShowCenterScore(ScoreType.Combo, e.Points, e.Combo);
                SPanel.ShowAddScore(ScoreType.Score, e.Points);
                Play(Card21Sounds.Combo);
                break;
            case ScoreType.Score:
                SPanel.ShowLostScore(ScoreType.Score, -e.Points);
                Play(Card21Sounds.Bust);
                break;
            default:
                SPanel.ShowChannelScore(e.Channel, e.Type, -1);
                SPanel.ShowAddScore(ScoreType.Score, e.Points);
                Play(e.Type == ScoreType.Come21 ? Card21Sounds.Exact21 : Card21Sounds.Bonus);
                break;
        }
    }

    void OnDestroyChannel() => Effects.SetActive(true);

    void OnFinished() => GameFinished?.Invoke(this);

    void Play(AudioClip clip) => speaker?.PlayOneShot(clip);
}
