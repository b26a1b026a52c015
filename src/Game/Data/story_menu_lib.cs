using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>The story chapters; row k is chapter 1001 + k.</summary>
public sealed class story_menu_lib : Component
{
    public sealed class mainstorylib
    {
        public int StoryID;
        public int SpriteID;
        public string DropSPmat = "";
    }

    public TextAsset? mainstorylibtextJson;
    public List<mainstorylib> mymainstorylibList = new();

    public void getdata() => mymainstorylibList = TableText.Read<mainstorylib>(Host.Log, mainstorylibtextJson, "mainstorylib", "章節表");

    /// <summary>The chapter row of a story id (row id - 1001), or null outside the table.</summary>
    public mainstorylib? Chapter(int storyid)
    {
        var i = storyid - 1001;
        return i >= 0 && i < mymainstorylibList.Count ? mymainstorylibList[i] : null;
    }

    /// <summary>The special-material ids of a DropSPmat text ("1003|1010"); parts that are not integers are left out.</summary>
    public static List<int> ParseDropSPmat(string? text)
    {
        var ids = new List<int>();
        if (string.IsNullOrWhiteSpace(text)) return ids;
        foreach (var part in text.Split('|'))
            if (int.TryParse(part.Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var id))
                ids.Add(id);
        return ids;
    }

    protected override void OnCloned() => mymainstorylibList = new(mymainstorylibList);
}
