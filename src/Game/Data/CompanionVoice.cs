namespace Inkblade.Game.Data;

/// <summary>The companion voice list: one clip name per line, with braces and blanks trimmed; loaded as voice/&lt;name&gt;.</summary>
public static class CompanionVoice
{
    private static readonly char[] Trimmed = ['{', '}', '\n', '\r', ' ', '\t'];

    /// <summary>The clip names in order; empty lines are left out.</summary>
    public static List<string> Names(string? voice)
    {
        var names = new List<string>();
        if (string.IsNullOrEmpty(voice)) return names;
        foreach (var part in voice.Split('\n'))
        {
            var name = part.Trim(Trimmed);
            if (name.Length > 0) names.Add(name);
        }
        return names;
    }

    /// <summary>The resource path of a clip name.</summary>
    public static string ClipPath(string name) => "voice/" + name;
}
