using Inkblade.Engine;

namespace Inkblade.Game.Adventure;

/// <summary>Holds the story scripts of the adventure scene and cuts the chosen one into its sections.</summary>
public class dialoguestory_library : Component
{
    /// <summary>One line of a story script.</summary>
    public sealed class current
    {
        public string Character = "";
        public int CharacterID;
        public string Content = "";
        public string Column3 = "";
        public string Column4 = "";
    }

    /// <summary>The root of a story script: one array under "current".</summary>
    public sealed class currentList
    {
        public List<current> current = new();
    }

    /// <summary>The story scripts, set by the scene.</summary>
    public List<TextAsset> all_textJson = new();

    /// <summary>The script read last; it stays until the next script is found.</summary>
    public currentList? mycurrentList;

    public current[] sectionList_0 = [];
    public current[] sectionList_1 = [];
    public current[] sectionList_2 = [];
    public current[] sectionList_3 = [];
    public current[] sectionList_4 = [];
    public current[] sectionList_5 = [];
    public current[] sectionList_6 = [];
    public current[] sectionList_7 = [];
    public current[] sectionList_8 = [];
    public current[] sectionList_9 = [];

    /// <summary>
    /// Loads the script named <paramref name="storyid"/> and cuts it into sections. Returns false, keeping the
    /// script read last, when no script has that name.
    /// </summary>
    public bool setStory(string storyid)
    {
        Debug.Info("storyid= " + storyid);
        TextAsset? found = null;
        for (var i = 0; i < all_textJson.Count; i++)
        {
            var asset = all_textJson[i];
            Debug.Info("all_textJson[" + i + "].name= " + asset.name);
            if (asset.name == storyid) { found = asset; break; }
        }
        if (found == null)
        {
            Debug.Error($"[劇情] 找不到劇情檔案：{storyid}");
            return false;
        }

        var rows = JsonRecords.ReadList(found.text, "current", Debug, "Text/stories/" + found.name, StoryJson.InfoOf<current>());
        mycurrentList = new currentList { current = rows };
        var sections = StoryScript.Cut(rows);
        sectionList_0 = sections[0];
        sectionList_1 = sections[1];
        sectionList_2 = sections[2];
        sectionList_3 = sections[3];
        sectionList_4 = sections[4];
        sectionList_5 = sections[5];
        sectionList_6 = sections[6];
        sectionList_7 = sections[7];
        sectionList_8 = sections[8];
        sectionList_9 = sections[9];
        return true;
    }

    /// <summary>The rows of section index 0 to 9 (sections 1 to 10); empty outside that range.</summary>
    public current[] section(int index) => index switch
    {
        0 => sectionList_0, 1 => sectionList_1, 2 => sectionList_2, 3 => sectionList_3, 4 => sectionList_4,
        5 => sectionList_5, 6 => sectionList_6, 7 => sectionList_7, 8 => sectionList_8, 9 => sectionList_9,
        _ => [],
    };
}
