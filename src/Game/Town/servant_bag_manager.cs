/*
 * Runs the companion bag around one shared index: slot i, level i in the player's characters and
 * table row i all mean the same companion. Start finds the data, draws the slots and then dresses
 * the main-page figure. A tap selects through checkServantdata, which sets curCrc_id; equitServant
 * and setLove act on that selection. The equipped and favourite companions are stored as invariant
 * number text, and setServantSlot compares slots with the stored text, so it has to run after that
 * text changes.
 */
using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>
/// The companion bag: the owned companions with their levels and skills, the companion taken into battle, and
/// the favourite who stands on the main page. Every choice is saved at once, so a quit never loses it.
/// </summary>
public sealed class servant_bag_manager : Component
{
    public servant_bag_slot[] allservant_bag_slot = Array.Empty<servant_bag_slot>();
    public Color normalcolumn = Color.White;
    public Color equitcolumn = Color.White;
    public Button? equitbut;
    public Button? deequitbut;
    public helper_library_? helper;
    public player_Data? pdata;
    /// <summary>The selected companion; -1 until the player (or the equipped one) selects.</summary>
    public int curCrc_id = -1;
    public Label? crcname;
    public Label? crcdes;
    public Image? curCrcimage;
    public Image? curCrcicon;
    /// <summary>The main-page figure (set with the scene; found by type otherwise).</summary>
    public mainpg_crc? figure;

    protected override void Start()
    {
        Find();
        setServantSlot();
        awake_set_playerLove();
    }

    /// <summary>
    /// Called at the start of the public methods, so they also work before Start. References
    /// already set are kept, but pdata is looked up again when it tests false despite being
    /// non-null.
    /// </summary>
    private void Find()
    {
        helper ??= SceneContext.Table(this, t => t.hlib);
        if (pdata == null || !pdata) pdata = player_Data.For(Host);
        figure ??= SceneContext.For<mainpg_crc>(this, activeOnly: false);
    }

    /// <summary>
    /// Read afresh from the player data on each use, so level changes show at the next redraw.
    /// Levels[i] is indexed directly once Owned(i) holds, which relies on LevelOf giving no
    /// positive level for an index outside the array.
    /// </summary>
    private int[] Levels => pdata?.characters ?? Array.Empty<int>();
    private bool Owned(int index) => CompanionRules.LevelOf(Levels, index) > 0;
    private Sprite Picture(helper_library_.crclist row) => Host.Resources.LoadSprite("Npc_Sprite/" + row.Crcid.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Redraws the slots from the player data and fills the detail area with the equipped
    /// companion. It leaves curCrc_id alone, so showing the equipped one does not select it.
    /// </summary>
    public void setServantSlot()
    {
        Find();
        if (pdata == null) return;
        // The loop below runs over slots, so with 8 slots and 10 companions, numbers 8 and 9 are
        // logged as a shortage and not drawn.
        if (allservant_bag_slot.Length < Levels.Length)
            Debug.Error($"夥伴背包只有 {allservant_bag_slot.Length} 格，少於 {Levels.Length} 名夥伴");
        var equipped = pdata.equitcharacter ?? "";
        var equippedShown = false;
        for (var i = 0; i < allservant_bag_slot.Length; i++)
        {
            var slot = allservant_bag_slot[i];
            if (slot == null) continue;
            var row = helper?.Companion(i);
            // An owned companion without a table row is hidden too, since its name and picture
            // come from that row.
            if (!Owned(i) || row == null)
            {
                if (Owned(i)) Debug.Error($"夥伴表沒有第 {i} 列，背包不顯示它");
                slot.gameObject.SetActive(false);
                continue;
            }
            slot.gameObject.SetActive(true);
            slot.myid = i;
            slot.thisbutton?.interactable = true;
            slot.crcimage?.sprite = Picture(row);
            if (i.ToString(CultureInfo.InvariantCulture) == equipped)
            {
                // the frame marks it; its slot stays tappable so its skill can be read again and the choice undone
                // after browsing the others. With nothing else chosen the unequip stands for it from the start.
                if (curCrc_id < 0 || curCrc_id == i) equippedShown = true;
                slot.colomn?.color = equitcolumn;
                curCrcimage?.sprite = Picture(row);
                crcname?.text = CompanionRules.NameWithLevel(row.Crcname, Levels[i]);
                // A null skill text leaves the previous description standing.
                if (CompanionRules.SkillText(row, helper, Levels[i], withEventSkill: false) is { } text) crcdes?.text = text;
            }
            else
            {
                slot.colomn?.color = normalcolumn;
            }
        }
        // Stays off when another companion is selected, or when no visible slot matches the
        // equipped one.
        deequitbut?.interactable = equippedShown;
    }

    /// <summary>
    /// Selects a companion and shows its details without saving anything. A rejected id returns
    /// before curCrc_id changes, so the earlier selection stands.
    /// </summary>
    public void checkServantdata(int id)
    {
        Find();
        var row = helper?.Companion(id);
        if (row == null || !Owned(id))
        {
            Debug.Error($"沒有這名夥伴可選：{id}");
            return;
        }
        curCrc_id = id;
        deequitbut?.interactable = id.ToString(CultureInfo.InvariantCulture) == (pdata?.equitcharacter ?? "");
        curCrcimage?.sprite = Picture(row);
        crcname?.text = CompanionRules.NameWithLevel(row.Crcname, Levels[id]);
        if (CompanionRules.SkillText(row, helper, Levels[id], withEventSkill: true) is { } text) crcdes?.text = text;
    }

    public void equitServant()
    {
        Find();
        if (pdata == null) return;
        // only a selected, owned companion can go into battle
        if (!Owned(curCrc_id) || helper?.Companion(curCrc_id) is not { } row)
        {
            Debug.Error($"未擁有的夥伴不能出戰：{curCrc_id}");
            return;
        }
        // Stored before setServantSlot, which reads this text to decide which slot gets the
        // equipped colour.
        pdata.equitcharacter = curCrc_id.ToString(CultureInfo.InvariantCulture);
        pdata.Save();
        deequitbut?.interactable = true;
        curCrcimage?.sprite = Picture(row);
        setServantSlot();
    }

    /// <summary>
    /// Leaves curCrc_id as it is, so equitServant can take the same companion again without a new
    /// tap.
    /// </summary>
    public void deequitServant()
    {
        Find();
        if (pdata == null) return;
        crcname?.text = "";
        crcdes?.text = "";
        pdata.equitcharacter = "";
        pdata.Save();
        curCrcimage?.sprite = Host.Resources.LoadSprite("Materials_/null_3");
        setServantSlot();
    }

    /// <summary>
    /// Restores the stored favourite at start. Only the table row is checked here, not ownership,
    /// and nothing is saved.
    /// </summary>
    public void awake_set_playerLove()
    {
        Find();
        if (pdata == null || string.IsNullOrEmpty(pdata.lovecharacter)) return;
        var index = CompanionRules.ParseIndex(pdata.lovecharacter);
        if (helper?.Companion(index) == null)
        {
            Debug.Error($"最愛夥伴的編號不對：{pdata.lovecharacter}");
            return;
        }
        GiveFigure(index);
    }

    public void setLove()
    {
        Find();
        if (pdata == null) return;
        if (!Owned(curCrc_id) || helper?.Companion(curCrc_id) == null)
        {
            Debug.Error($"未擁有的夥伴不能設為最愛：{curCrc_id}");
            return;
        }
        GiveFigure(curCrc_id);
        pdata.lovecharacter = curCrc_id.ToString(CultureInfo.InvariantCulture);
        pdata.Save();
    }

    /// <summary>
    /// Needs helper and the row to exist, which both callers check first. Without a figure just the
    /// small icon changes.
    /// </summary>
    private void GiveFigure(int index)
    {
        var row = helper!.Companion(index)!;
        var id = row.Crcid.ToString(CultureInfo.InvariantCulture);
        if (figure != null)
        {
            var lines = CompanionDialogue.Lines(row.Dialogue);
            // The figure's array keeps its length: with 5 entries, 3 lines leave the last two
            // blank, and 7 lines lose the last two. Blanking stops the previous companion's lines
            // from lingering.
            for (var k = 0; k < figure.dialogue_string.Length; k++)
                figure.dialogue_string[k] = k < lines.Count ? lines[k] : "";
            var voices = CompanionVoice.Names(row.Voice);
            for (var k = 0; k < figure.voice_string.Length; k++)
                figure.voice_string[k] = k < voices.Count ? voices[k] : "";
            figure.setnewShape(Host.Resources.LoadSprite("Npc_Sprite/" + id));
            figure.dialoguePanel_charactername?.text = row.Crcname;
        }
        curCrcicon?.sprite = Host.Resources.LoadSprite("smallcharacter/" + id);
    }
}
