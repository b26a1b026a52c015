namespace Inkblade.Game.Data;

/// <summary>The companion dialogue string: every '}' removed, cut at '{'; line k is part k + 1.</summary>
public static class CompanionDialogue
{
    public static List<string> Lines(string? dialogue)
    {
        if (string.IsNullOrEmpty(dialogue)) return new List<string>();
        var parts = dialogue.Replace("}", "", StringComparison.Ordinal).Split('{');
        return parts.Skip(1).ToList();
    }
}
