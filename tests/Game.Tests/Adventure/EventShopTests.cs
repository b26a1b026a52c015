/*
 * Opens the event shop in a test town, buys from it and compares the labels, the player's data and
 * the written files. Shop builds a town with given slots, stock and points, OpenShop shows the
 * rows, and a purchase goes through a row's button or straight to event_shop. Points and goods
 * live in the save file, the remaining stock in the event file, so one purchase has to change
 * both. Slots, stock entries and rows share one index, which is why a test can name a row by its
 * slot number.
 */
using Inkblade.Engine;
using Inkblade.Game.Adventure;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Town;

namespace Inkblade.Game.Tests.Adventure;

/// <summary>The event shop in the town: rows, purchases through the buy buttons, and what reaches the two files.</summary>
public sealed class EventShopTests
{
    /// <summary>
    /// Parent path of the rows; each row below it is named Slot followed by its index.
    /// </summary>
    private const string Rows = "Canvas/" + TownEventPanels.ShopName + "/Body/List/Content/";

    /// <summary>
    /// The id field that is set decides what the slot sells. Ids start at 1000, so companion 1004
    /// raises characters[4], normal material 1006 raises mat[6] and special material 1005 raises
    /// specialmat[5].
    /// </summary>
    private static eventSlot Companion(int id, int cost) => new() { servantCrcid = id, cost = cost, item_description = "夥伴" };
    private static eventSlot Normal(int id, int cost) => new() { normalMatid = id, cost = cost, item_description = "素材" };
    private static eventSlot Special(int id, int cost) => new() { specialMatid = id, cost = cost, item_description = "特殊素材" };

    /// <summary>A town whose shop holds the given slots and stock.</summary>
    private static TownHarness Shop(int points, int[] stock, params eventSlot[] slots)
    {
        // Slots and stock are set while the town is being configured, and the two arrays must
        // match in length and order.
        var t = new TownHarness(configure: p =>
        {
            p.myeventSlotList.eventSlot = slots;
            p.shop_left = stock;
        });
        // a first start sets the points to 0 as it writes the event file
        t.Data.eventPoint = points;
        return t;
    }

    private static void OpenShop(TownHarness t)
    {
        TownEventPanels.OpenShop(t.Host);
        t.H.RunFrames(1);
    }

    private static Button Buy(TownHarness t, int slot) => t.H.Get<Button>(Rows + "Slot" + slot + "/BuyButton");

    /// <summary>
    /// Reads both files back from the data folder, so a test sees what was written and not what is
    /// still in memory.
    /// </summary>
    private static (SaveJsonReader save, SaveJsonReader stock) Files(TownHarness t)
    {
        Assert.True(SaveJsonReader.TryParse(t.SavedText(), out var save, out _));
        Assert.True(SaveJsonReader.TryParse(t.Host.DataFolder.ReadAllText(player_Data.EventFileName) ?? "", out var stock, out _));
        return (save, stock);
    }

    /// <summary>
    /// Buying slot 0 for 40 of 100 points uses its last piece and leaves 60. Slot 1 still has 3 in
    /// stock but costs 70, so it is switched off as well, with a different reason on its button.
    /// </summary>
    [Fact]
    public void A_purchase_that_takes_the_last_stock_disables_the_slot_and_writes_both_files()
    {
        using var t = Shop(100, [1, 3], Special(1005, 40), Normal(1006, 70));
        OpenShop(t);
        Assert.Equal("剩餘:1", t.H.LabelText(Rows + "Slot0/Left"));
        Assert.Equal("持有 0", t.H.LabelText(Rows + "Slot0/Frame/OwnedStrip/Owned"));
        Assert.Equal("(40)", t.H.LabelText(Rows + "Slot0/Price"));
        Assert.Equal("特殊素材", t.H.LabelText(Rows + "Slot0/Description"));
        Assert.True(Buy(t, 1).interactable);

        t.Tap(Rows + "Slot0/BuyButton");

        Assert.Equal("剩餘:0", t.H.LabelText(Rows + "Slot0/Left"));
        Assert.Equal("持有 1", t.H.LabelText(Rows + "Slot0/Frame/OwnedStrip/Owned"));
        Assert.False(Buy(t, 0).interactable);
        Assert.Equal("售完", t.H.LabelText(Rows + "Slot0/BuyButton/Text"));
        // 60 points left no longer pay for the other slot either
        Assert.False(Buy(t, 1).interactable);
        Assert.Equal("積分不足", t.H.LabelText(Rows + "Slot1/BuyButton/Text"));
        Assert.Equal("60", t.H.LabelText("Canvas/" + TownEventPanels.ShopName + "/Body/Points"));
        Assert.Equal("60", t.H.LabelText("Canvas/TopBar/EventPoints"));
        // Both files are checked after one tap, including slot 1's untouched stock, because the
        // event file holds the stock of the whole shop.
        var (save, stock) = Files(t);
        Assert.Equal(60, save.GetInt("eventPoint"));
        Assert.Equal(1, save.GetInt("specialmat5"));
        Assert.Equal(0, stock.GetInt("shop_left0"));
        Assert.Equal(3, stock.GetInt("shop_left1"));
    }

    /// <summary>
    /// Skips the buttons, whose disabled state would hide a missing check, and calls the purchase
    /// twice. The tested materials start at 5, hence the 5 + 1.
    /// </summary>
    [Fact]
    public void A_double_press_buys_once_and_the_buy_itself_checks_stock_and_points()
    {
        using var t = Shop(500, [1, 5], Normal(1006, 100), Normal(1001, 300));
        OpenShop(t);
        var shop = t.H.FindComponent<event_shop>();
        var row = t.H.Get<event_shop_panel>(Rows + "Slot0");
        row.buythis();
        // 400 points would pay for another piece at 100, so it is the empty stock that stops this
        // press.
        row.buythis();
        Assert.Equal(5 + 1, t.Data.mat[6]);
        Assert.Equal(400, t.Data.eventPoint);
        Assert.Equal(0, t.Data.shop_left[0]);

        shop.buything(1);
        // Here 4 pieces are left but 100 points do not cover 300, so it is the price that stops
        // the second purchase.
        shop.buything(1);
        Assert.Equal(100, t.Data.eventPoint);
        Assert.Equal(4, t.Data.shop_left[1]);
        Assert.Equal(5 + 1, t.Data.mat[1]);
        // Indexes past the end and below zero are ignored without a charge or an exception.
        shop.buything(7);
        shop.buything(-1);
        Assert.Equal(100, t.Data.eventPoint);
        Assert.Equal(100, Files(t).save.GetInt("eventPoint"));
    }

    /// <summary>
    /// Pins the comparison at its edge: 300 points for a price of 300 buy and leave 0, while 299
    /// change nothing. The button and the purchase must agree on that edge.
    /// </summary>
    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void Points_exactly_equal_to_the_price_buy_and_one_short_do_not(int points, bool buys)
    {
        using var t = Shop(points, [2], Normal(1006, 300));
        OpenShop(t);
        Assert.Equal(buys, Buy(t, 0).interactable);
        Assert.Equal(buys ? "兌換" : "積分不足", t.H.LabelText(Rows + "Slot0/BuyButton/Text"));
        t.H.FindComponent<event_shop>().buything(0);
        Assert.Equal(buys ? 0 : points, t.Data.eventPoint);
        Assert.Equal(buys ? 1 : 2, t.Data.shop_left[0]);
        Assert.Equal(5 + (buys ? 1 : 0), t.Data.mat[6]);
    }

    /// <summary>
    /// A companion's level is what the purchase raises, and it ends at 5. The first slot starts
    /// there and is refused; the second goes from 4 to 5 and becomes unavailable in the same
    /// moment, though 2 pieces remain.
    /// </summary>
    [Fact]
    public void A_companion_at_level_five_cannot_be_bought_and_one_below_reaches_five()
    {
        using var t = Shop(1000, [3, 3], Companion(1004, 100), Companion(1005, 100));
        t.Data.characters[4] = 5;
        t.Data.characters[5] = 4;
        OpenShop(t);
        Assert.False(Buy(t, 0).interactable);
        Assert.Equal("已滿級", t.H.LabelText(Rows + "Slot0/BuyButton/Text"));
        Assert.Equal("LV 5/5", t.H.LabelText(Rows + "Slot0/Frame/OwnedStrip/Owned"));
        Assert.Equal("LV 4/5", t.H.LabelText(Rows + "Slot1/Frame/OwnedStrip/Owned"));
        // The direct call shows that the level limit also holds in the purchase itself: neither
        // points nor stock are taken.
        t.H.FindComponent<event_shop>().buything(0);
        Assert.Equal(1000, t.Data.eventPoint);
        Assert.Equal(3, t.Data.shop_left[0]);

        t.Tap(Rows + "Slot1/BuyButton");
        Assert.Equal(5, t.Data.characters[5]);
        Assert.Equal(900, t.Data.eventPoint);
        Assert.False(Buy(t, 1).interactable);
        Assert.Equal(5, Files(t).save.GetInt("characters5"));
        Assert.Equal("LV 5/5", t.H.LabelText(Rows + "Slot1/Frame/OwnedStrip/Owned"));
        Assert.Equal("已滿級", t.H.LabelText(Rows + "Slot1/BuyButton/Text"));
        // too few points as well: the row still says why it can never be bought
        t.Data.eventPoint = 50;
        // Opening the shop again refreshes the rows from the current data. Full level must win
        // over missing points as the stated reason.
        OpenShop(t);
        Assert.Equal("已滿級", t.H.LabelText(Rows + "Slot0/BuyButton/Text"));
    }

    /// <summary>
    /// Companions use one template and both kinds of material the other. The last slot sets no id
    /// at all and still gets a row, with the item template and the picture of material 1001.
    /// </summary>
    [Fact]
    public void Companion_rows_and_material_rows_use_their_own_templates_and_pictures()
    {
        using var t = Shop(0, [1, 1, 1, 1], Companion(1003, 1), Normal(1006, 1), Special(1024, 1), new eventSlot { cost = 1 });
        OpenShop(t);
        var shop = t.H.FindComponent<event_shop>();
        Assert.Equal(4, shop.evp.Count);
        // Each row must know its own slot index, since that is what its button buys by.
        Assert.Equal(Enumerable.Range(0, 4), shop.evp.Select(r => r.thisid));
        string Picture(int i) => t.H.Get<Image>(Rows + "Slot" + i + "/Frame/Picture").sprite!.name;
        Assert.Equal("Npc_Sprite/1003", Picture(0));
        Assert.Equal("Materials_/1006", Picture(1));
        Assert.Equal("Sp_Materials_/1024", Picture(2));
        Assert.Equal("Materials_/1001", Picture(3));
        // the two templates differ in their background
        Color Background(GameObject o) => o.FindChild("bg")!.GetComponent<Image>()!.color;
        Assert.NotEqual(Background(shop.event_panel!), Background(shop.event_panel_item!));
        Assert.Equal(Background(shop.event_panel!), Background(t.H.Find(Rows + "Slot0")));
        Assert.All(Enumerable.Range(1, 3), i => Assert.Equal(Background(shop.event_panel_item!), Background(t.H.Find(Rows + "Slot" + i))));
        // nothing to pay with: every row is off
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Buy(t, i).interactable));
    }

    /// <summary>
    /// Uses the shop the game ships with and a folder on disk. The first host starts without files
    /// and creates them, buys one piece and closes; the second starts from the same folder and must
    /// find that purchase.
    /// </summary>
    [Fact]
    public void The_shipped_shop_sizes_the_stock_so_a_first_start_writes_one_entry_per_slot_and_a_restart_keeps_it()
    {
        // A folder with a unique name keeps runs apart and guarantees that the first start finds
        // no earlier files.
        var folder = Path.Combine(Path.GetTempPath(), "inkblade-shop-" + Guid.NewGuid().ToString("N"));
        try
        {
            int slots;
            using (var h = new Inkblade.Engine.Testing.HeadlessHost(dataDirectory: folder))
            {
                GameBoot.Configure(h.Host);
                h.LoadScene(GameScenes.Town);
                var p = player_Data.For(h.Host)!;
                slots = p.myeventSlotList.eventSlot.Length;
                Assert.True(slots >= 6);
                // On a first start the stock of each slot equals its item_max, so the stock array
                // follows the length of the slot list.
                Assert.Equal(p.myeventSlotList.eventSlot.Select(s => s.item_max), p.shop_left);
                Assert.True(SaveJsonReader.TryParse(File.ReadAllText(Path.Combine(folder, player_Data.EventFileName)), out var first, out _));
                Assert.Equal(Enumerable.Range(0, slots).Select(i => "shop_left" + i), first.Keys);
                // Set after the scene has loaded, because the first start resets the points as it
                // writes the event file.
                p.eventPoint = 100000;
                TownEventPanels.OpenShop(h.Host);
                h.Get<event_shop_panel>(Rows + "Slot0").buythis();
                Assert.Equal(p.myeventSlotList.eventSlot[0].item_max - 1, p.shop_left[0]);
            }
            // The first host is disposed by now, so the reduced stock of slot 0 can come only from
            // the folder; slot 1 shows that the rest is still full.
            using (var h = new Inkblade.Engine.Testing.HeadlessHost(dataDirectory: folder))
            {
                GameBoot.Configure(h.Host);
                h.LoadScene(GameScenes.Town);
                var p = player_Data.For(h.Host)!;
                Assert.Equal(p.myeventSlotList.eventSlot[0].item_max - 1, p.shop_left[0]);
                Assert.Equal(p.myeventSlotList.eventSlot[1].item_max, p.shop_left[1]);
                TownEventPanels.OpenShop(h.Host);
                h.RunFrames(1);
                Assert.Equal("剩餘:" + p.shop_left[0], h.LabelText(Rows + "Slot0/Left"));
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// A purchase is all or nothing. Each file is made to fail in turn, because the one written
    /// successfully must also be taken back, or the player would lose points without stock
    /// changing, or the reverse.
    /// </summary>
    [Theory]
    [InlineData(player_Data.EventFileName)]
    [InlineData(player_Data.SaveFileName)]
    public void A_purchase_whose_two_files_cannot_both_be_written_is_undone_in_memory_and_on_disk(string failing)
    {
        using var dir = new Inkblade.Game.Tests.Data.DataFolderScope();
        // Shared by both starts, so the second town has the same shop as the first.
        static void Scene(player_Data p)
        {
            p.myeventSlotList.eventSlot = [Normal(1006, 40)];
            p.shop_left = [2];
        }
        using (var t = new TownHarness(configure: Scene, dataDirectory: dir.Path))
        {
            t.Data.eventPoint = 100;
            // Puts the 100 points on disk first, so there is a known state to fall back to.
            t.Data.Save();
            OpenShop(t);
            // a folder in the file's place refuses the write, as a full disk would; a failed write leaves the
            // file as it was, so its bytes go back in afterwards
            var path = dir.File(failing);
            var kept = File.ReadAllBytes(path);
            File.Delete(path);
            Directory.CreateDirectory(path);
            t.Tap(Rows + "Slot0/BuyButton");
            Directory.Delete(path);
            File.WriteAllBytes(path, kept);

            // All three values are back where they began: 100 points, 5 of the material and 2 in
            // stock. The row shows them too, and its button stays on so the player can try again.
            Assert.Equal((100, 5, 2), (t.Data.eventPoint, t.Data.mat[6], t.Data.shop_left[0]));
            Assert.Equal("剩餘:2", t.H.LabelText(Rows + "Slot0/Left"));
            Assert.Equal("持有 5", t.H.LabelText(Rows + "Slot0/Frame/OwnedStrip/Owned"));
            Assert.True(Buy(t, 0).interactable);
            Assert.True(t.H.IsActive("Canvas/" + SaveNotice.Name));
            var shown = t.H.LabelText("Canvas/SaveNotice/Panel/Text");
            Assert.Contains("兌換沒有完成", shown);
            // The notice names the file that could not be written, which differs between the two
            // cases.
            Assert.Contains(failing, shown);
            Inkblade.Game.Tests.Data.BrokenSaveTests.AssertFitsThePanel(shown, null);
            // told over the shop, where the player's finger is
            t.Tap("Canvas/SaveNotice/Panel/OkButton");
        }
        // A fresh start reads the disk alone, so a half-written purchase that memory had hidden
        // would show here.
        using (var t = new TownHarness(configure: Scene, dataDirectory: dir.Path))
        {
            Assert.Equal((100, 5, 2), (t.Data.eventPoint, t.Data.mat[6], t.Data.shop_left[0]));
            OpenShop(t);
            t.Tap(Rows + "Slot0/BuyButton");
            var (save, stock) = Files(t);
            // With both files writable the same purchase goes through: 100 - 40 = 60 points, 5 + 1
            // = 6 of the material and 2 - 1 = 1 in stock.
            Assert.Equal((60, 6, 1), (save.GetInt("eventPoint"), save.GetInt("mat6"), stock.GetInt("shop_left0")));
        }
    }
}
