/*
 * Draws owned materials into slots and turns slot taps into picks for the forge. OpenSlot sets
 * slotStyle and currentpage, then checkSlot redraws from three sources: the library's lists, the
 * stock arrays in the player data and the ids chosen in the forge. The three click methods turn a
 * slot number into a list position and share Pick, which passes the id to the forge and redraws.
 * The library's lists are parallel, so one position must mean the same material in all of them.
 */
using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>
/// The materials bag: the picker of the forge's inputs. A tap on a material with stock hands it to the forge at
/// once; a tap on the chosen one takes it out again. The chosen ids live in the forge; every redraw reads them.
/// </summary>
public class matbagController : Component
{
    public GameObject? ComfirmUP_Panel;
    public GameObject? ComfirmDown_Panel;
    public Image? up_Image;
    public Label? up_content_text;
    public Label? up_amount_text;
    public Image? down_Image;
    public Label? down_content_text;
    public Label? down_amount_text;
    public player_Data? pdata;
    public bag_slot[] bslot = Array.Empty<bag_slot>();
    public bag_slot[] bslot_通用素材 = Array.Empty<bag_slot>();
    public bag_slot[] bslot_特殊素材 = Array.Empty<bag_slot>();
    /// <summary>
    /// Counts from 1; it shifts the special list when drawing and when tapped, so both must see the
    /// same value.
    /// </summary>
    public int currentpage = 1;
    public Label? currentpage_text;
    /// <summary>The page shown: 0 ores, 1 common materials, 2 the forge's fourth input, 3 special materials.</summary>
    public int slotStyle;
    /// <summary>
    /// Indexed by style: OpenSlot shows the entry whose position equals the style and hides the
    /// others.
    /// </summary>
    public GameObject?[] bagslot = Array.Empty<GameObject?>();
    public GameObject? comfirmbutton;
    public GameObject? cancelbutton;
    public matbat_library? mlib;
    /// <summary>
    /// Filled by EnsureStoneSlots on the first ore page draw and kept from then on.
    /// </summary>
    private bag_slot[] _stoneSlots = Array.Empty<bag_slot>();
    /// <summary>Told the style of every page opened, so the scene can mark its tab.</summary>
    public Action<int>? pageShown;

    protected override void Start()
    {
        pdata = player_Data.For(Host);
        mlib ??= SceneContext.For<matbat_library>(this, activeOnly: false);
        checkSlot();
    }

    /// <summary>
    /// Looked up again on each access, inactive objects included, so the bag also works while the
    /// forge panel is hidden. Callers take it once into a local and handle null.
    /// </summary>
    private weapon_creator? Forge => SceneContext.For<weapon_creator>(this, activeOnly: false);

    private Sprite Load(string path) => Host.Resources.LoadSprite(path);

    /// <summary>
    /// Positions outside the list give 0 or an empty text instead of throwing, so there may be more
    /// slots than materials.
    /// </summary>
    private static int At(List<int> list, int k) => k >= 0 && k < list.Count ? list[k] : 0;
    private static string At(List<string> list, int k) => k >= 0 && k < list.Count ? list[k] ?? "" : "";
    /// <summary>
    /// The index is a position in the player's stock array, taken from an "in_playerbag" list; it
    /// is not the material id, which names the picture.
    /// </summary>
    private static int Stock(int[]? counts, int index) => counts != null && index >= 0 && index < counts.Length ? counts[index] : 0;
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Opens a page (a page button): the forge's handed-over id is cleared, the special list starts on page 1.</summary>
    public void OpenSlot(int style)
    {
        // Only the handed-over id is reset; the ids already chosen as inputs stay, so their marks
        // show again in the redraw below.
        if (Forge is { } forge) forge.currentSelectedmat = 0;
        currentpage = 1;
        if (currentpage_text != null) currentpage_text.text = "1/3";
        slotStyle = style;
        ComfirmUP_Panel?.SetActive(false);
        for (var i = 0; i < bagslot.Length; i++) bagslot[i]?.SetActive(i == style);
        cancelbutton?.SetActive(true);
        pageShown?.Invoke(style);
        checkSlot();
    }

    /// <summary>Collects the stone slots of the scene (inactive ones too) in id order, once.</summary>
    public void EnsureStoneSlots()
    {
        // An empty result is not remembered, so the search repeats on the next draw until stone
        // slots are found.
        if (_stoneSlots.Length > 0) return;
        _stoneSlots = SceneContext.AllFor<bag_slot>(this).Where(s => s.currentstate == slotstate.stone).OrderBy(s => s.id).ToArray();
    }

    /// <summary>Redraws the page of <see cref="slotStyle"/>.</summary>
    public void checkSlot()
    {
        if (pdata == null || !pdata) pdata = player_Data.For(Host);
        mlib ??= SceneContext.For<matbat_library>(this, activeOnly: false);
        // The first ore slot stands for the whole setup: without it no style is drawn, not even
        // the special page.
        if (bslot.Length == 0 || bslot[0] == null || mlib == null || pdata == null) return;
        var forge = Forge;
        // Read afresh for each redraw, so the marks follow the forge. Without a forge the ids are
        // 0.
        int ore = forge?.礦石ID ?? 0, common = forge?.通材ID ?? 0, special = forge?.特材ID ?? 0;

        // Style 0 draws ores and common materials together, which is why a tap on either redraws
        // with style 0. Style 2 has no branch here, so its page gets no slot drawing.
        if (slotStyle == 0)
        {
            for (var k = 0; k < bslot.Length; k++)
            {
                if (bslot[k] == null) continue;
                // Past the end of the list At gives 0, which would read the stock of entry 0; the
                // last argument makes DrawNormal ignore that number and draw an empty slot.
                DrawNormal(bslot[k], Stock(pdata.mat, At(mlib.normal_mat_in_playerbag, k)), At(mlib.normal_matid_in_playerbag, k), ore, k < mlib.normal_matid_in_playerbag.Count);
            }
            EnsureStoneSlots();
            foreach (var s in _stoneSlots)
            {
                // The slot's own id, not its place in the array, picks the material, so a gap in
                // the ids does not shift the later slots.
                var k = (int)s.id;
                if (k < 0 || k >= bslot_通用素材.Length) continue;
                DrawNormal(s, Stock(pdata.mat, At(mlib.normal_stone_in_playerbag, k)), At(mlib.normal_stoneid_in_playerbag, k), common, k < mlib.normal_stoneid_in_playerbag.Count);
            }
        }
        else if (slotStyle == 3)
        {
            var offset = MatBagRules.SpecialOffset(currentpage);
            for (var s = 0; s < bslot_特殊素材.Length; s++)
            {
                var slot = bslot_特殊素材[s];
                if (slot == null) continue;
                // The slot number plus the page's offset gives the list position; positions past
                // the end are blanked, so nothing of the previous page remains.
                var k = s + offset;
                if (k < mlib.special_matid_in_playerbag.Count)
                {
                    var stock = Stock(pdata.specialmat, mlib.special_mat_in_playerbag[k]);
                    var id = mlib.special_matid_in_playerbag[k];
                    slot.setSlot(Load(stock >= 1 ? "Sp_Materials_/" + N(id) : "Materials_/null_3"));
                    slot.setAmount(stock);
                    slot.setSelectedIcon(id == special);
                }
                else
                {
                    slot.setSlot(Load("Materials_/null_3"));
                    slot.setAmount(0);
                    slot.setSelectedIcon(false);
                }
            }
        }
        else if (slotStyle == 1)
        {
            for (var k = 0; k < bslot_通用素材.Length; k++)
            {
                if (bslot_通用素材[k] == null) continue;
                var stock = Stock(pdata.mat, At(mlib.normal_stone_in_playerbag, k));
                bslot_通用素材[k].setSlot(Load(stock >= 1 ? "Materials_/" + N(At(mlib.normal_stoneid_in_playerbag, k)) : "Materials_/null_3"));
            }
        }
    }

    private void DrawNormal(bag_slot slot, int stock, int id, int chosen, bool inList)
    {
        slot.setSlot(Load(inList && stock >= 1 ? "Materials_/" + N(id) : "Materials_/null_3"));
        slot.setAmount(inList ? stock : 0);
        // The mark depends on the id alone, so a chosen material whose stock has run out keeps its
        // mark over the empty picture.
        slot.setSelectedIcon(inList && id == chosen);
    }

    /// <summary>Taps an ore slot.</summary>
    public void clickMatbutton(float id)
    {
        // Set before Pick, so slotStyle names the tapped kind while the forge takes the id.
        slotStyle = 0;
        if (!Ready()) return;
        var k = (int)id;
        var lib = mlib!;
        var inList = k >= 0 && k < lib.normal_matid_in_playerbag.Count;
        var stock = inList ? Stock(pdata!.mat, lib.normal_mat_in_playerbag[k]) : 0;
        Pick(stock, inList ? lib.normal_matid_in_playerbag[k] : 0, At(lib.normal_mat_list_nameTC, k), At(lib.normal_mat_list_desTC, k),
            "Materials_/", f => f.礦石ID, redrawStyle: 0);
    }

    /// <summary>Taps a common-material slot; the ore page stays in view.</summary>
    public void clickStonebutton(float id)
    {
        slotStyle = 1;
        if (!Ready()) return;
        var k = (int)id;
        var lib = mlib!;
        var inList = k >= 0 && k < lib.normal_stoneid_in_playerbag.Count;
        var stock = inList ? Stock(pdata!.mat, lib.normal_stone_in_playerbag[k]) : 0;
        Pick(stock, inList ? lib.normal_stoneid_in_playerbag[k] : 0, At(lib.normal_stone_list_nameTC, k), At(lib.normal_stone_list_desTC, k),
            "Materials_/", f => f.通材ID, redrawStyle: 0);
    }

    /// <summary>Taps a special-material slot of the current page; page 3 takes no taps.</summary>
    public void clicksMatbutton(float id)
    {
        slotStyle = 3;
        if (!Ready()) return;
        int k;
        // Page 2 starts 15 entries in: slot 3 there is position 18. This must agree with
        // MatBagRules.SpecialOffset, or a tap would pick another material than the one drawn.
        if (currentpage == 1) { k = (int)id; Debug.Info("目前頁面pg1"); }
        else if (currentpage == 2) { k = (int)id + 15; Debug.Info("目前頁面pg2"); }
        else return;
        var lib = mlib!;
        var inList = k >= 0 && k < lib.special_matid_in_playerbag.Count;
        var stock = inList ? Stock(pdata!.specialmat, lib.special_mat_in_playerbag[k]) : 0;
        Pick(stock, inList ? lib.special_matid_in_playerbag[k] : 0, At(lib.special_mat_list_nameTC, k), At(lib.special_mat_list_desTC, k),
            "Sp_Materials_/", f => f.特材ID, redrawStyle: 3);
    }

    private bool Ready()
    {
        if (pdata == null || !pdata) pdata = player_Data.For(Host);
        mlib ??= SceneContext.For<matbat_library>(this, activeOnly: false);
        return pdata != null && mlib != null;
    }

    private void Pick(int stock, int matId, string name, string description, string picFolder, Func<weapon_creator, int> chosen, int redrawStyle)
    {
        // Empty slots and positions outside the list both arrive with stock 0 and stop here,
        // leaving the forge's choice untouched.
        if (stock < 1)
        {
            Debug.Info("這裡沒有素材，所以確定會無效！");
            comfirmbutton?.SetActive(false);
            ComfirmUP_Panel?.SetActive(false);
            return;
        }
        ComfirmUP_Panel?.SetActive(true);
        if (up_amount_text != null) up_amount_text.text = "剩餘: " + N(stock);
        if (up_content_text != null) up_content_text.text = name + "\n" + description;
        if (up_Image != null) up_Image.sprite = Load(picFolder + N(matId));
        var forge = Forge;
        if (forge != null)
        {
            // Makes the tap a toggle: with 7 chosen, tapping 7 hands over 0 and tapping 9 hands
            // over 9. It must be set before comfirm_ is called.
            forge.currentSelectedmat = matId == chosen(forge) ? 0 : matId;
            comfirmbutton?.SetActive(false);
            forge.comfirm_();
        }
        // Switched only after comfirm_, so the common-material tap returns to the ore page's
        // style; the redraw comes last to read the forge's updated ids.
        slotStyle = redrawStyle;
        checkSlot();
    }

    /// <summary>
    /// Changes the number only; slots and page label stay as they are until something redraws them.
    /// </summary>
    public void setPage(int pageid) => currentpage = pageid;

    public void nextPage()
    {
        if (slotStyle == 3 && currentpage > 1) Debug.Info("到3頁了，變成1！");
        currentpage = MatBagRules.NextPage(currentpage, slotStyle == 3);
        checkSlot();
    }

    public void gopage(bool left_)
    {
        // Closes the detail panels first, since they describe a material of the page being left.
        ComfirmUP_Panel?.SetActive(false);
        ComfirmDown_Panel?.SetActive(false);
        currentpage = MatBagRules.CyclePage(currentpage, left_);
        if (currentpage_text != null) currentpage_text.text = N(currentpage) + "/3";
        checkSlot();
    }
}
