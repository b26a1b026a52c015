using System.Globalization;

namespace Inkblade.Game.Data;

/// <summary>One stored row of a stage wave table, as the map reads it.</summary>
public sealed record WaveRow(string Card0, string Card1, string Card2, string Event, string Setup)
{
    public string Cell(int column) => column switch { 0 => Card0, 1 => Card1, _ => Card2 };
}

/// <summary>
/// Reading a stage wave table: rows are stored last wave first, "r" cells are drawn once per run, and any text
/// holding "0.000" is the card back.
/// </summary>
public static class WaveTable
{
    /// <summary>The most waves a table may hold; the map's wave arrays have this size.</summary>
    public const int MaxWaves = 95;

    public const string CardBack = "1000";

    /// <summary>Stored row index of wave w.</summary>
    public static int StoredIndex(int rowCount, int wave) => rowCount - 1 - wave;

    /// <summary>A cell as a card id text: "r" takes the drawn id, "0.000" the card back, anything else stands.</summary>
    public static string Resolve(string? cell, string drawn)
    {
        var c = (cell ?? "").Trim();
        if (c == "r") return drawn;
        if (c.Contains("0.000", StringComparison.Ordinal)) return CardBack;
        return c;
    }

    /// <summary>A card id text as a number; text that is not a number reads as the card back.</summary>
    public static int CardId(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 1000;

    /// <summary>
    /// Reads a Setup value "label=lower|label=upper". False (values untouched) when it is empty or does not hold two
    /// integers; <paramref name="error"/> says why when the text was not empty.
    /// </summary>
    public static bool TryParseSetup(string? setup, out int lower, out int upper, out string? error)
    {
        lower = upper = 0;
        error = null;
        if (string.IsNullOrWhiteSpace(setup)) return false;
        var parts = setup.Split('|');
        if (parts.Length < 2 || !TryValue(parts[0], out lower) || !TryValue(parts[1], out upper))
        {
            error = $"Setup 格式錯誤：{setup}";
            return false;
        }
        return true;
    }

    private static bool TryValue(string part, out int value)
    {
        value = 0;
        var eq = part.Split('=');
        return eq.Length >= 2 && int.TryParse(eq[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The deal of one run: per wave (0 = first played) the event and the three card id texts.</summary>
    public sealed class Deal
    {
        public string[] Column0 { get; } = Empty();
        public string[] Column1 { get; } = Empty();
        public string[] Column2 { get; } = Empty();
        public string[] Events { get; } = Empty();
        public int Waves { get; internal set; }

        public string[] Column(int c) => c switch { 0 => Column0, 1 => Column1, _ => Column2 };

        private static string[] Empty()
        {
            var a = new string[MaxWaves];
            Array.Fill(a, "");
            return a;
        }
    }

    /// <summary>
    /// Deals a run from the stored rows: column 0 for every wave first, then column 1, then column 2, drawing each
    /// "r" cell with <paramref name="draw"/>. Rows past <see cref="MaxWaves"/> are left out.
    /// </summary>
    public static Deal DealRun(IReadOnlyList<WaveRow> rows, Func<string> draw)
    {
        var deal = new Deal();
        var count = Math.Min(rows.Count, MaxWaves);
        deal.Waves = count;
        for (var i = 0; i < count; i++) deal.Events[i] = rows[StoredIndex(rows.Count, i)].Event ?? "";
        for (var c = 0; c < 3; c++)
        {
            var column = deal.Column(c);
            for (var i = 0; i < count; i++)
            {
                var cell = (rows[StoredIndex(rows.Count, i)].Cell(c) ?? "").Trim();
                column[i] = Resolve(cell, cell == "r" ? draw() : CardBack);
                if (column[i] == "") column[i] = CardBack;
            }
        }
        return deal;
    }

    /// <summary>
    /// The id text of the card shown at wave <paramref name="wave"/> in column c: the dealt id, so a drawn card
    /// keeps it as it moves down the grid; the card back past the last wave.
    /// </summary>
    public static string Shown(Deal deal, int wave, int column) =>
        wave >= 0 && wave < deal.Waves ? deal.Column(column)[wave] : CardBack;
}
