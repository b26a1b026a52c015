using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Adventure;

/// <summary>
/// The event shop: one row per slot of the player's event-shop table, sold for event points (江湖積分) while the
/// slot's stock lasts. The rows are built at the first opening in a town and refreshed at every later opening
/// and after each purchase; a purchase writes the save file and the event file.
/// </summary>
public sealed partial class event_shop : Component
{
    public Transform? scrollrect_Transform;
    public ScrollRect? scrollrect_shown;
    /// <summary>Row template for companions.</summary>
    public GameObject? event_panel;
    /// <summary>Row template for materials.</summary>
    public GameObject? event_panel_item;
    public Label? shown_event_point;
    public List<event_shop_panel> evp = new();
    /// <summary>Called after each purchase, for views outside the shop that show the points.</summary>
    public Action? purchased;
    private bool isshown;
    private player_Data? pdata;

    protected override void OnEnable()
    {
        pdata = player_Data.For(Host);
        if (isshown) checkUI_();
        else checkUI();
        ShowPoints();
    }

    private void ShowPoints()
    {
        if (shown_event_point != null && pdata != null) shown_event_point.text = N(pdata.eventPoint);
    }

    /// <summary>Builds one row per slot, in slot order.</summary>
    public void checkUI()
    {
        pdata ??= player_Data.For(Host);
        if (pdata == null) return;
        var slots = pdata.myeventSlotList.eventSlot;
        for (var i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            var template = s.servantCrcid != 0 ? event_panel : event_panel_item;
            if (template == null || scrollrect_Transform == null) continue;
            var o = Instantiate(template, scrollrect_Transform);
            o.Name = "Slot" + N(i);
            o.SetActive(true);
            o.Transform.LocalScale = System.Numerics.Vector2.One;
            var row = o.GetComponent<event_shop_panel>();
            if (row == null) continue;
            if (s.specialMatid != 0 && s.servantCrcid == 0 && s.normalMatid == 0)
                Debug.Info($"特殊素材 id為{N(s.specialMatid)}。");
            row.thisid = i;
            // a template's listener would call the template's row, so each copy binds its own
            row.buybutton?.onClick.RemoveAllListeners();
            row.buybutton?.onClick.AddListener(row.buythis);
            row.itemsprite?.sprite = Host.Resources.LoadSprite(EventShopRules.PicturePath(s));
            row.description?.text = s.item_description;
            row.pointtext?.text = "(" + N(s.cost) + ")";
            ShowRow(row);
            evp.Add(row);
        }
        if (scrollrect_shown != null) scrollrect_shown.verticalNormalizedPosition = 0;
        isshown = true;
        ShowPoints();
    }

    /// <summary>Shows the points and every row's stock, and which rows can be bought now.</summary>
    public void checkUI_()
    {
        pdata ??= player_Data.For(Host);
        if (pdata == null) return;
        ShowPoints();
        foreach (var row in evp) ShowRow(row);
    }

    private void ShowRow(event_shop_panel row)
    {
        var p = pdata!;
        var left = row.thisid >= 0 && row.thisid < p.shop_left.Length ? p.shop_left[row.thisid] : 0;
        row.lefttext?.text = "剩餘:" + N(left);
        Debug.Info("left為 " + N(left));
        var can = EventShopRules.CanBuy(p, row.thisid);
        if (!can) Debug.Info("其中一邊不達標準，關閉按鈕");
        // the same test as the buy itself, so a row is pressable exactly when a press would buy
        row.buybutton?.interactable = can;
        if (row.thisid < 0 || row.thisid >= p.myeventSlotList.eventSlot.Length) return;
        var slot = p.myeventSlotList.eventSlot[row.thisid];
        var (kind, id) = EventShopRules.Sells(slot);
        var owned = EventShopRules.Owned(p, kind, id);
        row.ownedtext?.text = owned < 0 ? "" : kind == EventShopRules.Kind.Companion ? $"LV {N(owned)}/{N(EventShopRules.CompanionMaxLevel)}" : "持有 " + N(owned);
        if (row.buybutton?.gameObject.FindChild("Text")?.GetComponent<Label>() is { } caption)
            // a companion at its top level can never be bought, whatever the points
            caption.text = can ? "兌換" : left <= 0 ? "售完"
                : kind == EventShopRules.Kind.Companion && owned >= EventShopRules.CompanionMaxLevel ? "已滿級"
                : p.eventPoint < slot.cost ? "積分不足" : "無法兌換";
    }

    /// <summary>
    /// Buys one item of a slot. The buy checks the stock, the points and the item itself, so a second press
    /// before the row refreshes, or a companion already at level 5, buys nothing.
    /// </summary>
    public void buything(int slotid)
    {
        Debug.Info("買東西！");
        pdata ??= player_Data.For(Host);
        if (pdata == null) return;
        var p = pdata;
        if (!EventShopRules.CanBuy(p, slotid))
        {
            Debug.Info($"活動商店：第 {N(slotid)} 格無法購買（庫存、點數或已達上限）");
            checkUI_();
            return;
        }
        var s = p.myeventSlotList.eventSlot[slotid];
        var (kind, id) = EventShopRules.Sells(s);
        var (items, k0) = ItemStock(p, kind, id);
        var before = (item: items[k0], points: p.eventPoint, left: p.shop_left[slotid]);
        switch (kind)
        {
            case EventShopRules.Kind.Companion:
                Debug.Info($"id是{N(id)}，等等要減1000");
                var k = id - 1000;
                p.characters[k] = Math.Min(EventShopRules.CompanionMaxLevel, p.characters[k] + 1);
                break;
            case EventShopRules.Kind.Normal:
                p.mat[id - 1000] += 1;
                break;
            case EventShopRules.Kind.Special:
                Debug.Info($"id是{N(id)}，等等要減1000");
                p.specialmat[id - 1000] += 1;
                break;
        }
        p.eventPoint -= s.cost;
        p.shop_left[slotid] -= 1;
        // a purchase is whole or not at all across the save file and the stock file: when the second write
        // fails, memory goes back and the first file is written back
        var savedFirst = p.TrySave();
        if (!savedFirst || !p.TrySave_Event())
        {
            var failure = p.LastWriteFailure;
            items[k0] = before.item;
            p.eventPoint = before.points;
            p.shop_left[slotid] = before.left;
            var undone = !savedFirst || p.TrySave();
            Debug.Error($"活動商店：第 {N(slotid)} 格的兌換沒有寫進存檔，已還原{(undone ? "" : "（但還原後的存檔也寫不進去）")}");
            p.Tell(undone
                ? $"這次兌換沒有完成：積分、物品和庫存都維持兌換前的樣子。\n{failure}"
                : $"這次兌換沒有完成，遊戲中的積分、物品和庫存已還原，但還原後的存檔也寫不進去，下次啟動時數字可能不一致。\n{failure}");
            checkUI_();
            return;
        }
        checkUI_();
        purchased?.Invoke();
    }

    /// <summary>The array and index that receive a slot's item; the kind was checked by <see cref="EventShopRules.CanBuy"/>.</summary>
    private static (int[] items, int index) ItemStock(player_Data p, EventShopRules.Kind kind, int id) => kind switch
    {
        EventShopRules.Kind.Companion => (p.characters, id - 1000),
        EventShopRules.Kind.Normal => (p.mat, id - 1000),
        _ => (p.specialmat, id - 1000),
    };

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
