using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>The companion skill table and the companion list; row k of the list is companion index k.</summary>
public sealed class helper_library_ : Component
{
    public sealed class 助力技能表格
    {
        public int SkillID;
        public string SkillState = "";
        public string SkillIName = "";
        public string SkillDescription = "";
        public string EventID = "";
        public string EventSkillIName = "";
        public string SkillDescription_1 = "";
    }

    public sealed class crclist
    {
        public int Crcid;
        public string Crcname = "";
        public string SkillCall = "";
        public string PassiveCall = "";
        public string Dialogue = "";
        public string Voice = "";
    }

    public TextAsset? 助力技能表格_textJson;
    public TextAsset? crclist_textJson;
    public List<助力技能表格> my助力技能表格List = new();
    public List<crclist> mycrclistList = new();

    public void getdata()
    {
        my助力技能表格List = TableText.Read<助力技能表格>(Host.Log, 助力技能表格_textJson, "助力技能表格", "助力技能表");
        mycrclistList = TableText.Read<crclist>(Host.Log, crclist_textJson, "crclist", "夥伴表");
    }

    /// <summary>The first skill row with the id, or null.</summary>
    public 助力技能表格? FindSkill(int skillId) => my助力技能表格List.FirstOrDefault(r => r.SkillID == skillId);

    /// <summary>The companion at a list index, or null outside the list.</summary>
    public crclist? Companion(int index) => index >= 0 && index < mycrclistList.Count ? mycrclistList[index] : null;

    /// <summary>The skill id of a companion at a level (0 when it has none there).</summary>
    public int SkillIdOf(int companionIndex, int level) =>
        Companion(companionIndex) is { } c ? CompanionSkill.SkillId(CompanionSkill.SkillString(c.SkillCall, c.PassiveCall), level) : 0;

    /// <summary>The skill text of a companion at a level: the description of its skill row, or "".</summary>
    public string SkillDescriptionOf(int companionIndex, int level) =>
        FindSkill(SkillIdOf(companionIndex, level))?.SkillDescription ?? "";

    protected override void OnCloned()
    {
        my助力技能表格List = new(my助力技能表格List);
        mycrclistList = new(mycrclistList);
    }
}
