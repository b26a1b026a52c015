namespace Inkblade.Game.Adventure;

/// <summary>
/// The battle-card draw: drawable rows (weight 1 or more) in table order, each drawn in proportion to its weight.
/// The draw indexes the drawable rows themselves, so a weightless row in the middle of the table is never drawn
/// and the walk never runs past the end.
/// </summary>
public sealed class CardDeck
{
    private readonly List<int> _ids = new();

    /// <summary>The weights as the map keeps them: a leading 0, then one entry per drawable row.</summary>
    public List<int> Weights { get; } = new() { 0 };

    /// <summary>One more than the sum of the positive weights (the exclusive upper end of the roll).</summary>
    public int MaxWeight { get; private set; } = 1;

    public IReadOnlyList<int> DrawableIds => _ids;

    public static CardDeck FromRows(IEnumerable<(int id, int weight)> rows)
    {
        var deck = new CardDeck();
        foreach (var (id, weight) in rows)
        {
            if (weight < 1) continue;
            deck._ids.Add(id);
            deck.Weights.Add(weight);
            deck.MaxWeight += weight;
        }
        return deck;
    }

    /// <summary>Maps a roll b (1 to MaxWeight - 1) to a card id; null when nothing is drawable.</summary>
    public int? CardForRoll(int b)
    {
        var sum = 0;
        for (var j = 1; j < Weights.Count; j++)
        {
            sum += Weights[j];
            if (sum >= b) return _ids[j - 1];
        }
        return _ids.Count > 0 ? _ids[^1] : null;
    }

    /// <summary>Draws one card id; null when the table has no drawable row.</summary>
    public int? Draw(Inkblade.Engine.IRandomSource random)
    {
        if (_ids.Count == 0) return null;
        return CardForRoll(random.Range(1, MaxWeight));
    }
}
