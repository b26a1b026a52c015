using System.Globalization;

namespace Inkblade.Game.Adventure;

/// <summary>The run loot lists: reward ids as decimal text, each once in order of first gain, with their amounts.</summary>
public static class RunLoot
{
    /// <summary>Adds an amount to an id, appending the id when it is new.</summary>
    public static void Add(List<string> ids, List<int> amounts, int itemid, int amount)
    {
        var key = itemid.ToString(CultureInfo.InvariantCulture);
        var i = ids.IndexOf(key);
        if (i >= 0 && i < amounts.Count)
        {
            amounts[i] += amount;
            return;
        }
        ids.Add(key);
        // keep the two lists the same length even if someone shortened one of them
        while (amounts.Count < ids.Count - 1) amounts.Add(0);
        amounts.Add(amount);
    }

    /// <summary>The entries as numbers, skipping any id text that is not a number.</summary>
    public static IEnumerable<(int id, int amount)> Entries(IReadOnlyList<string> ids, IReadOnlyList<int> amounts, Action<string>? onBad = null)
    {
        for (var i = 0; i < ids.Count && i < amounts.Count; i++)
        {
            if (int.TryParse(ids[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) yield return (id, amounts[i]);
            else onBad?.Invoke(ids[i]);
        }
    }
}
