namespace App.Games.Card21.Rules;

/// <summary>
/// One board of 21: the deck order and the dealing state, the placements, the hold slot, the props
/// and undo. It answers the rules' events by clearing channels, dealing the next card and changing
/// the score, and tells the view through <see cref="Changed"/> (read the state again) and
/// <see cref="Effect"/> (show a score change). No engine types: fully testable with fixed decks.
/// </summary>
public sealed class Game21Model
{
    public const int HoldsPerDeck = 3;

    readonly Random random;
    readonly Dictionary<CardData, int> clearedSlots = new(ReferenceEqualityComparer.Instance);
    List<CardData> cards = [];

    public Game21Model(Random random, CardManager? manager = null)
    {
        this.random = random;
        Manager = manager ?? new CardManager();
        Manager.AddCard += OnPlain;
        Manager.Come21 += OnExact21;
        Manager.SpecialChanged += OnWild;
        Manager.Than21 += OnBust;
        Manager.Come5 += OnFiveCards;
        Manager.Combo += OnCombo;
        Manager.ExchangeCard += OnExchange;
        History.RecallAction += entry => Restore(entry.Before);
        Restart();
    }

    public CardManager Manager { get; }

    public CardHistoryManager History { get; } = new();

    /// <summary>The 52 cards in deck order; the deck is dealt from the end.</summary>
    public IReadOnlyList<CardData> Cards => cards;

    /// <summary>Deck position of the next card to deal; below 0 the deck is empty.</summary>
    public int CurCardIndex { get; private set; }

    /// <summary>Deck position of the card to place, -1 when none is current.</summary>
    public int CurrentIndex { get; private set; } = -1;

    /// <summary>Placements left of the 52.</summary>
    public int RestCard { get; private set; }

    /// <summary>Holds left in this deck.</summary>
    public int HoldCount { get; private set; }

    public bool IsHolding { get; private set; }

    /// <summary>Deck position of the held card, -1 when the hold slot is empty.</summary>
    public int TempHoldCardIndex { get; private set; } = -1;

    /// <summary>Cards still face down in the deck.</summary>
    public int DeckCount => CurCardIndex + 1;

    public CardData? Current => CurrentIndex >= 0 ? cards[CurrentIndex] : null;

    /// <summary>Whether the hold button does something now.</summary>
    public bool CanHold => DeckCount > 0 && CurrentIndex >= 0 && ((!IsHolding && HoldCount > 0) || TempHoldCardIndex >= 0);

    /// <summary>All 52 cards are placed.</summary>
    public bool IsFinished => RestCard <= 0;

    public bool TipsVisible => CurrentIndex >= 0;

    /// <summary>The state changed: the view reads it again.</summary>
    public event Action? Changed;

    /// <summary>A score change to show.</summary>
    public event Action<ScoreEffect>? Effect;

    /// <summary>The 52nd card was placed.</summary>
    public event Action? Finished;

    /// <summary>A new game with a freshly shuffled deck.</summary>
    public void Restart() => Restart(CardManager.GenerateAllCards(random));

    /// <summary>A new game with the given deck order (52 cards; the last one is dealt first).</summary>
    public void Restart(IReadOnlyList<CardData> deck)
    {
        if (deck.Count != CardManager.DeckSize) throw new ArgumentException($"a deck has {CardManager.DeckSize} cards", nameof(deck));
        cards = [.. deck];
        foreach (var c in cards) c.Channel = -1;
        clearedSlots.Clear();
        IsHolding = false;
        HoldCount = HoldsPerDeck;
        CurCardIndex = CardManager.DeckSize - 1;
        RestCard = CardManager.DeckSize;
        TempHoldCardIndex = -1;
        CurrentIndex = -1;
        History.Clear();
        Manager.Restart();
        Licensing();
        Changed?.Invoke();
    }

    /// <summary>Where the card at deck position <paramref name="position"/> lies.</summary>
    public CardSpot SpotOf(int position)
    {
        if (position <= CurCardIndex) return new CardSpot(CardPlace.Deck, -1, position);
        if (position == CurrentIndex) return new CardSpot(CardPlace.Dealing);
        if (position == TempHoldCardIndex) return new CardSpot(CardPlace.Hold);
        var card = cards[position];
        if (card.Channel >= 0)
        {
            var column = Manager.Channel(card.Channel);
            for (int i = 0; i < column.Count; i++)
                if (ReferenceEquals(column[i], card)) return new CardSpot(CardPlace.Channel, card.Channel, i);
        }
        return new CardSpot(CardPlace.Cleared, card.Channel, clearedSlots.GetValueOrDefault(card));
    }

    /// <summary>The channel's totals of 21 or less joined by "/", or "0" for an empty channel.</summary>
    public string ChannelValueText(int channel)
    {
        var open = OpenTotals(channel);
        return open.Count == 0 ? "0" : string.Join("/", open);
    }

    /// <summary>The channel's fill: its first total of 21 or less over 21, 0 when empty.</summary>
    public float ChannelFill(int channel)
    {
        var open = OpenTotals(channel);
        return open.Count == 0 ? 0 : open[0] / (float)CardManager.Target;
    }

    /// <summary>Drops the current card on channel <paramref name="channel"/>; false when nothing can be placed.</summary>
    public bool Place(int channel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, CardManager.ChannelCount);
        if (RestCard <= 0 || CurrentIndex < 0) return false;
        Record(HistoryKind.Placement);
        RestCard--;
        var card = cards[CurrentIndex];
        card.Channel = channel;
        Manager.DetectCardCondition(card);
        Changed?.Invoke();
        if (RestCard == 0) Finished?.Invoke();
        return true;
    }

    /// <summary>Parks the current card in the hold slot, or brings the held card back.</summary>
    public bool Hold()
    {
        if (!CanHold) return false;
        Record(HistoryKind.Hold);
        if (!IsHolding && HoldCount > 0)
        {
            HoldCount--;
            IsHolding = true;
            TempHoldCardIndex = CurrentIndex;
            CurrentIndex = -1;
            Licensing();
        }
        else
        {
            // The current card goes back on top of the deck, where the next deal takes it again.
            int top = CurCardIndex + 1;
            if (CurrentIndex != top) (cards[CurrentIndex], cards[top]) = (cards[top], cards[CurrentIndex]);
            CurCardIndex = top;
            CurrentIndex = TempHoldCardIndex;
            TempHoldCardIndex = -1;
            if (HoldCount > 0) IsHolding = false;
            Manager.DetectCardConditionRoadTips(cards[CurrentIndex]);
        }
        Changed?.Invoke();
        return true;
    }

    /// <summary>The exchange prop: the current card swaps with a random card of the deck.</summary>
    public void Exchange() => Manager.RequestExchange();

    /// <summary>Starts the destroy-channel prop (the view offers a button per channel).</summary>
    public void StartDestroyChannel() => Manager.ClearChannel();

    /// <summary>Empties channel <paramref name="channel"/> without any score or combo change.</summary>
    public void DestroyChannel(int channel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, CardManager.ChannelCount);
        Record(HistoryKind.DestroyChannel);
        ClearChannel(channel);
        if (Current is { } current) Manager.DetectCardConditionRoadTips(current);
        Changed?.Invoke();
    }

    /// <summary>Undoes the newest recorded action; false when there is none.</summary>
    public bool Undo() => History.ReCallAction();

    List<int> OpenTotals(int channel)
    {
        if (Manager.Channel(channel).Count == 0) return [];
        return Manager.GetChannelRealNum(channel).FindAll(t => t <= CardManager.Target);
    }

    void Licensing()
    {
        if (CurCardIndex >= 0)
        {
            CurrentIndex = CurCardIndex;
            CurCardIndex--;
            Manager.DetectCardConditionRoadTips(cards[CurrentIndex]);
        }
        else if (TempHoldCardIndex >= 0)
        {
            CurrentIndex = TempHoldCardIndex;
            TempHoldCardIndex = -1;
            Manager.DetectCardConditionRoadTips(cards[CurrentIndex]);
        }
        else
        {
            CurrentIndex = -1;
            Manager.ClearRoadTips();
        }
    }

    void ClearChannel(int channel)
    {
        var column = Manager.Channel(channel);
        for (int i = 0; i < column.Count; i++) clearedSlots[column[i]] = i;
        Manager.ClearChannelData(channel);
    }

    void Score(ScoreEffect effect)
    {
        Effect?.Invoke(effect);
        Manager.ChangeScore(effect.Points);
    }

    void OnPlain(int channel, IReadOnlyList<int> totals)
    {
        CurrentIndex = -1;
        Licensing();
    }

    void OnExact21(int channel, IReadOnlyList<int> totals) => Clear(channel, new ScoreEffect(ScoreType.Come21, channel, Points.Exact21));

    void OnWild(int channel) => Clear(channel, new ScoreEffect(ScoreType.ComeSpecial, channel, Points.Wild));

    void OnBust(int channel) => Clear(channel, new ScoreEffect(ScoreType.Score, channel, Points.Bust));

    void OnFiveCards(bool clears, int channel)
    {
        var effect = new ScoreEffect(ScoreType.Come5, channel, Points.FiveCards);
        if (clears) Clear(channel, effect);
        else
        {
            Score(effect);
            Changed?.Invoke();
        }
    }

    void Clear(int channel, ScoreEffect effect)
    {
        ClearChannel(channel);
        CurrentIndex = -1;
        Licensing();
        Score(effect);
    }

    void OnCombo(int combo)
    {
        int capped = Math.Min(combo, Points.MaxComboSteps);
        Score(new ScoreEffect(ScoreType.Combo, -1, Points.ForCombo(capped), capped));
    }

    void OnExchange()
    {
        if (CurCardIndex < 0 || CurrentIndex < 0) return;
        Record(HistoryKind.Exchange);
        int r = random.Next(CurCardIndex + 1);
        (cards[CurrentIndex], cards[r]) = (cards[r], cards[CurrentIndex]);
        Manager.DetectCardConditionRoadTips(cards[CurrentIndex]);
        Changed?.Invoke();
    }

    void Record(HistoryKind kind)
    {
        // A bonus still waiting would otherwise be lost or paid twice by an undo to this point.
        Manager.FlushLateBonuses();
        var channels = new CardData[CardManager.ChannelCount][];
        for (int i = 0; i < channels.Length; i++) channels[i] = [.. Manager.Channel(i)];
        History.RecordHistory(kind, new BoardSnapshot
        {
            Cards = [.. cards],
            CardChannels = cards.ConvertAll(c => c.Channel).ToArray(),
            ClearedSlots = new Dictionary<CardData, int>(clearedSlots, ReferenceEqualityComparer.Instance),
            Channels = channels,
            CurCardIndex = CurCardIndex,
            CurrentIndex = CurrentIndex,
            RestCard = RestCard,
            HoldCount = HoldCount,
            IsHolding = IsHolding,
            TempHoldCardIndex = TempHoldCardIndex,
            Score = Manager.CurValue,
            ComboTimes = Manager.ComboTimes,
        });
    }

    void Restore(BoardSnapshot s)
    {
        cards = [.. s.Cards];
        for (int i = 0; i < cards.Count; i++) cards[i].Channel = s.CardChannels[i];
        clearedSlots.Clear();
        foreach (var (card, slot) in s.ClearedSlots) clearedSlots[card] = slot;
        CurCardIndex = s.CurCardIndex;
        CurrentIndex = s.CurrentIndex;
        RestCard = s.RestCard;
        HoldCount = s.HoldCount;
        IsHolding = s.IsHolding;
        TempHoldCardIndex = s.TempHoldCardIndex;
        Manager.Restore(s.Channels, s.Score, s.ComboTimes);
        if (Current is { } current) Manager.DetectCardConditionRoadTips(current);
        else Manager.ClearRoadTips();
        Changed?.Invoke();
    }
}
