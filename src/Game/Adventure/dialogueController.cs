using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Adventure;

/// <summary>
/// Plays one section of a story script line by line in the dialogue panel; when the section is over
/// (or skipped) the panel closes and the card map moves on one wave.
/// </summary>
public class dialogueController : Component
{
    public GameObject? dialogue_panel;
    public Label? name_T;
    public Label? content;
    public Image? characterImage;
    public Image? crcPic;
    public Color normal = Color.White;
    public Color quiet = new(0.45f, 0.45f, 0.45f);

    /// <summary>Speaker, text and portrait id of the section's lines; "" where no line is held. Sized by the scene.</summary>
    public string[] name_ = new string[40];
    public string[] allcontent_ = new string[40];
    public string[] spriteid_ = new string[40];

    /// <summary>Index of the next line to show.</summary>
    public int storyid;

    private dialoguestory_library? dialogue_lib;

    // A dialogue is open from SetStory until it ends; the end advances the map once.
    private bool open;

    public bool IsOpen => open;

    protected override void Awake()
    {
        FillEmpty(name_);
        FillEmpty(allcontent_);
        FillEmpty(spriteid_);
    }

    private static void FillEmpty(string[] a)
    {
        for (var i = 0; i < a.Length; i++) a[i] ??= "";
    }

    private dialoguestory_library? Library => dialogue_lib ??= SceneContext.For<dialoguestory_library>(this, activeOnly: false);

    /// <summary>Opens the story of a wave's event text "#Story=file_section".</summary>
    public void SetStory(string id)
    {
        if (open)
        {
            Debug.Warning($"[劇情] 上一段劇情尚未結束，忽略：{id}");
            return;
        }
        if (!StoryScript.TryParseEvent(id, out var file, out var sectionText))
        {
            Debug.Error($"[劇情] 劇情事件格式錯誤，跳過：{id}");
            AdvanceMap();
            return;
        }
        if (sectionText == null)
        {
            Debug.Error($"[劇情] 劇情事件缺少段落編號，跳過：{id}");
            AdvanceMap();
            return;
        }
        var lib = Library;
        if (lib == null || !lib.setStory(file))
        {
            if (lib == null) Debug.Error("[劇情] 場景中沒有劇情庫");
            AdvanceMap();
            return;
        }

        resetallcontent_();
        var rows = lib.section(StoryScript.SectionIndex(sectionText));
        var n = Math.Min(rows.Length, Capacity);
        if (rows.Length > Capacity)
            Debug.Warning($"[劇情] {file} 第 {sectionText} 段有 {rows.Length} 行，超過上限 {Capacity}，只顯示前 {Capacity} 行");
        for (var i = 0; i < n; i++)
        {
            name_[i] = rows[i].Character ?? "";
            allcontent_[i] = rows[i].Content ?? "";
            spriteid_[i] = rows[i].CharacterID.ToString(CultureInfo.InvariantCulture);
        }

        storyid = 0;
        open = true;
        if (dialogue_panel != null)
        {
            dialogue_panel.SetActive(true);
            dialogue_panel.Transform.SetAsLastSibling();
        }
        ReadStory();
    }

    private int Capacity => Math.Min(allcontent_.Length, Math.Min(name_.Length, spriteid_.Length));

    /// <summary>Shows the next line, or ends the dialogue after the last one.</summary>
    public void ReadStory()
    {
        if (!open) return;
        if (storyid >= Capacity || string.IsNullOrEmpty(allcontent_[storyid]))
        {
            EndDialogue();
            return;
        }

        var speaker = name_[storyid] ?? "";
        if (name_T != null) name_T.text = speaker;
        if (content != null) content.text = allcontent_[storyid];

        if (characterImage != null)
        {
            var isPortrait = int.TryParse(spriteid_[storyid], NumberStyles.Integer, CultureInfo.InvariantCulture, out var pic) && pic >= 1000;
            characterImage.sprite = Host.Resources.LoadSprite(isPortrait ? "Npc_Sprite/" + pic.ToString(CultureInfo.InvariantCulture) : "Materials_/null_3");
            // the empty picture stands for "no portrait": keep it out of sight
            characterImage.color = isPortrait ? Color.White : Color.Clear;
        }
        if (crcPic != null) crcPic.color = speaker == "" || speaker == "你" ? quiet : normal;

        // A full section keeps its last line up; the next tap ends the dialogue like any other.
        storyid += 1;
    }

    /// <summary>Ends the dialogue at once; bound to the skip button.</summary>
    public void skipStory()
    {
        if (!open) return;
        EndDialogue();
    }

    private void EndDialogue()
    {
        storyid = 0;
        open = false;
        dialogue_panel?.SetActive(false);
        AdvanceMap();
        resetallcontent_();
    }

    private void AdvanceMap()
    {
        var map = SceneContext.For<cardManager>(this, activeOnly: false);
        if (map == null) Debug.Error("[劇情] 場景中沒有卡牌地圖，無法前進");
        else map.goNextWave();
    }

    /// <summary>Clears every line of the arrays, so nothing of an earlier story shows in the next one.</summary>
    public void resetallcontent_()
    {
        Array.Fill(allcontent_, "");
        Array.Fill(spriteid_, "");
        Array.Fill(name_, "");
    }
}
