namespace App.Games.Card21.Rules;

/// <summary>
/// The rules of 21: the deck, the channel arithmetic, the judgement of each placement, the combo
/// counter, the score total and the road tips. It raises an event for every outcome; the board
/// answers them by moving cards and changing the score. Free of any engine: the half-second wait
/// before a late five-card bonus goes through <see cref="Delay"/>.
/// </summary>
public sealed class CardManager
{
    public const int RankCount = 13;
    public const int SuitCount = 4;
    public const int DeckSize = RankCount * SuitCount;
    public const int ChannelCount = 4;
    public const int MaxChannelCards = 5;
    public const int Target = 21;

    /// <summary>Seconds between a 21 or wild fifth card and its five-card bonus.</summary>
    public const float LateBonusDelay = 0.5f;

    /// <summary>Rank texts in rank order.</summary>
    public static readonly IReadOnlyList<string> CardsIndex = ["A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K"];

    /// <summary>The values each rank can count as.</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyList<int>> Cards = BuildValues();

    readonly List<CardData>[] channels = new List<CardData>[ChannelCount];
    readonly int[] roadList = new int[ChannelCount];
    readonly List<(int Serial, int Channel)> lateBonuses = [];
    int placementSerial;

    public CardManager()
    {
        for (int i = 0; i < ChannelCount; i++) channels[i] = [];
    }

    /// <summary>Runs an action after some seconds; by default at once. The board hands in the frame loop's timer.</summary>
    public Action<float, Action> Delay { get; set; } = (_, action) => action();

    /// <summary>The player's score total, never below 0.</summary>
    public int CurValue { get; private set; }

    /// <summary>The combo counter, -1 when no run is going.</summary>
    public int ComboTimes { get; private set; } = -1;

    /// <summary>The road tip of each channel for the current card.</summary>
    public IReadOnlyList<int> RoadList => roadList;

    /// <summary>Five-card bonuses still waiting for their half second.</summary>
    public int PendingBonuses => lateBonuses.Count;

    /// <summary>A channel reached exactly 21 (channel, totals).</summary>
    public event Action<int, IReadOnlyList<int>>? Come21;

    /// <summary>Five cards without a bust (clears-channel flag, channel).</summary>
    public event Action<bool, int>? Come5;

    /// <summary>A combo above 0 (combo count).</summary>
    public event Action<int>? Combo;

    /// <summary>A wild card was placed (channel).</summary>
    public event Action<int>? SpecialChanged;

    /// <summary>A channel busts (channel).</summary>
    public event Action<int>? Than21;

    /// <summary>A plain placement (channel, totals).</summary>
    public event Action<int, IReadOnlyList<int>>? AddCard;

    /// <summary>The new total.</summary>
    public event Action<int>? ScoreChanged;

    /// <summary>The change asked for, before the total is clamped.</summary>
    public event Action<int>? AScoreChanged;

    /// <summary>The four road tips for the current card.</summary>
    public event Action<IReadOnlyList<int>>? RoadTips;

    /// <summary>The destroy-channel prop starts.</summary>
    public event Action? DestroyChannel;

    /// <summary>The exchange prop is asked for.</summary>
    public event Action? ExchangeCard;

    /// <summary>Raised at the start of every placement.</summary>
    public event Action? CustomAction;

    public IReadOnlyList<CardData> Channel(int channel) => channels[channel];

    /// <summary>A new shuffled deck of 52 cards.</summary>
    public static List<CardData> GenerateAllCards(Random random)
    {
        var order = GetRandomSequence(random, DeckSize, DeckSize, true);
        var deck = new List<CardData>(DeckSize);
        foreach (int v in order) deck.Add(CardData.FromDeckNumber(v));
        return deck;
    }

    /// <summary><paramref name="n"/> distinct numbers from 0..total-1 (or 1..total), in draw order.</summary>
    public static int[] GetRandomSequence(Random random, int total, int n, bool startAtZero)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(n, total);
        var a = new int[total];
        for (int i = 0; i < total; i++) a[i] = startAtZero ? i : i + 1;
        var output = new int[n];
        for (int i = 0; i < n; i++)
        {
            int r = random.Next(total - i);
            output[i] = a[r];
            a[r] = a[total - i - 1];
        }
        return output;
    }

    /// <summary>The channel's possible totals.</summary>
    public List<int> GetChannelRealNum(int channel) => Totals(null, channels[channel]);

    /// <summary>The possible totals if <paramref name="card"/> were added to the channel.</summary>
    public List<int> GetChannelRealNum(int channel, CardData card) => Totals(card, channels[channel]);

    /// <summary>Computes the road tip of every channel for <paramref name="card"/> and raises <see cref="RoadTips"/>.</summary>
    public void DetectCardConditionRoadTips(CardData card)
    {
        for (int i = 0; i < ChannelCount; i++)
        {
            int tip;
            if (card.IsSpecial) tip = 2;
            else
            {
                var totals = GetChannelRealNum(i, card);
                tip = totals.Contains(Target) ? 2 : totals.Exists(t => t < Target) ? 1 : 0;
            }
            if (channels[i].Count == MaxChannelCards - 1 && tip != 0) tip++;
            roadList[i] = tip;
        }
        RoadTips?.Invoke(roadList);
    }

    /// <summary>Sets every road tip to 0 (no card is current).</summary>
    public void ClearRoadTips() => Array.Clear(roadList);

    /// <summary>Places <paramref name="card"/> on its <see cref="CardData.Channel"/> and judges the placement.</summary>
    public void DetectCardCondition(CardData card)
    {
        int channel = card.Channel;
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, ChannelCount);
        if (channels[channel].Count >= MaxChannelCards) throw new InvalidOperationException($"channel {channel} is full");

        CustomAction?.Invoke();
        placementSerial++;
        channels[channel].Add(card);
        int n = channels[channel].Count;
        bool wild = card.IsSpecial, exact = false, open = false;
        if (wild)
        {
            ComboTimes++;
            SpecialChanged?.Invoke(channel);
        }
        else
        {
            var totals = GetChannelRealNum(channel);
            exact = totals.Contains(Target);
            open = !exact && totals.Exists(t => t < Target);
            if (exact)
            {
                ComboTimes++;
                Come21?.Invoke(channel, totals);
            }
            else if (open)
            {
                if (n < MaxChannelCards)
                {
                    ComboTimes = -1;
                    AddCard?.Invoke(channel, totals);
                }
            }
            else
            {
                ComboTimes = -1;
                Than21?.Invoke(channel);
            }
        }

        if (n == MaxChannelCards && (exact || wild || open))
        {
            if (open)
            {
                ComboTimes++;
                Come5?.Invoke(true, channel);
            }
            else
            {
                int serial = placementSerial;
                lateBonuses.Add((serial, channel));
                Delay(LateBonusDelay, () => FireLateBonus(serial));
            }
        }

        if (ComboTimes > 0) Combo?.Invoke(ComboTimes);
    }

    /// <summary>Pays every waiting five-card bonus now, so that nothing is left hanging over a recorded state.</summary>
    public void FlushLateBonuses()
    {
        while (lateBonuses.Count > 0) FireLateBonus(lateBonuses[0].Serial);
    }

    public void ChangeScore(int change)
    {
        AScoreChanged?.Invoke(change);
        CurValue = Math.Max(CurValue + change, 0);
        ScoreChanged?.Invoke(CurValue);
    }

    public void ClearChannelData(int channel) => channels[channel].Clear();

    /// <summary>Starts the destroy-channel prop.</summary>
    public void ClearChannel() => DestroyChannel?.Invoke();

    /// <summary>Asks for the exchange prop.</summary>
    public void RequestExchange() => ExchangeCard?.Invoke();

    /// <summary>A new game: score 0, no combo, no road tips, empty channels, no bonus waiting.</summary>
    public void Restart()
    {
        CurValue = 0;
        ComboTimes = -1;
        lateBonuses.Clear();
        ChangeScore(0);
        ClearRoadTips();
        foreach (var c in channels) c.Clear();
    }

    /// <summary>Puts back a recorded state of the channels, score and combo (for undo).</summary>
    public void Restore(IReadOnlyList<IReadOnlyList<CardData>> channelCards, int score, int combo)
    {
        if (channelCards.Count != ChannelCount) throw new ArgumentException("four channels expected", nameof(channelCards));
        for (int i = 0; i < ChannelCount; i++)
        {
            channels[i].Clear();
            channels[i].AddRange(channelCards[i]);
        }
        CurValue = Math.Max(score, 0);
        ComboTimes = combo;
        lateBonuses.Clear();
        ScoreChanged?.Invoke(CurValue);
    }

    void FireLateBonus(int serial)
    {
        int i = lateBonuses.FindIndex(b => b.Serial == serial);
        if (i < 0) return;
        int channel = lateBonuses[i].Channel;
        lateBonuses.RemoveAt(i);
        Come5?.Invoke(false, channel);
    }

    static List<int> Totals(CardData? first, List<CardData> cards)
    {
        var totals = new List<int>();
        int used = 0;
        if (first != null)
        {
            totals.AddRange(first.RealNum);
            used = 1;
        }
        foreach (var card in cards)
        {
            if (used == MaxChannelCards) break;
            if (used == 0) totals.AddRange(card.RealNum);
            else
            {
                var next = new List<int>(totals.Count * card.RealNum.Count);
                foreach (int s in totals)
                    foreach (int w in card.RealNum)
                        if (!next.Contains(s + w)) next.Add(s + w);
                totals = next;
            }
            used++;
        }
        return totals;
    }

    static Dictionary<string, IReadOnlyList<int>> BuildValues()
    {
        var values = new Dictionary<string, IReadOnlyList<int>>();
        for (int i = 0; i < RankCount; i++)
            values[CardsIndex[i]] = i == 0 ? [1, 11] : [Math.Min(i + 1, 10)];
        return values;
    }
}
