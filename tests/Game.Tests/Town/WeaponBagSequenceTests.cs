/*
 * A long random run of bag actions is checked against a small model kept beside the game. The
 * model is the name expected in each of the six equip slots plus the set of names in the bag, and
 * each step updates it by the rules the bag should follow. AssertInvariants then compares model,
 * player data and saved text after each step, so a failure names the first step that broke
 * something. Weapons are tracked by name because sorting and compacting change their indexes. All
 * choices come from one seeded random, so a seed can be replayed.
 */
using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class WeaponBagSequenceTests
{
    /// <summary>
    /// A random number from 0 to 6 is cast to this type, so a new member also needs a higher limit
    /// in the Range call of the loop.
    /// </summary>
    private enum Step { Equip, Compact, SortByAffixes, SortByKind, Destroy, Forge, Rename }

    /// <summary>
    /// Builds a record whose fields agree with its kind: Record("W0", 2, 3) gives
    /// W0#1200#2#4#13#1001|1002|1003. With no affixes the text ends in #. Callers pass at most five
    /// affixes, so the power floor for six never rerolls a record here.
    /// </summary>
    private static string Record(string name, int kind, int affixes) =>
        $"{name}#{1000 + 100 * kind}#{kind}#{2 + kind}#{10 + affixes}#" + string.Join("|", Enumerable.Range(1001, affixes));

    private static string NameAt(player_Data p, int index) => p.AllWeapon[index].Split('#')[0];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_bag_actions_keep_every_equip_slot_on_its_own_weapon(int seed)
    {
        var choose = new SeededRandom(seed);
        // The counter only goes up and is shared by seeding, forging and renaming, so no name
        // comes twice and a name identifies one weapon.
        var next = 0;
        using var t = new TownHarness(configure: p =>
        {
            // The index moves on by 1 to 4, which leaves gaps for compaction to close and for
            // forging to fill.
            for (var i = 0; i < 100; i += 1 + choose.Range(0, 4))
                p.AllWeapon[i] = Record("W" + next++, choose.Range(0, 3), choose.Range(0, 6));
        });
        t.OpenBag();
        var bag = t.Bag;
        var expected = new string[6];
        Array.Fill(expected, "");
        var names = t.Data.AllWeapon.Where(r => r.Length > 0).Select(r => r.Split('#')[0]).ToHashSet();

        // Gives a bag index that holds a weapon, or -1 for an empty bag, in which case the calling
        // step does nothing.
        int RandomWeapon()
        {
            var filled = Enumerable.Range(0, 100).Where(i => t.Data.AllWeapon[i].Length > 0).ToList();
            return filled.Count == 0 ? -1 : filled[choose.Range(0, filled.Count)];
        }
        // Turns a bag index into a page counted from 1 and a place on it: index 47 is place 7 of
        // page 3.
        void Select(int index)
        {
            bag.currentpage = index / 20 + 1;
            bag.buttonBeingClick(index % 20);
        }

        for (var n = 0; n < 250; n++)
        {
            var step = (Step)choose.Range(0, 7);
            switch (step)
            {
                case Step.Equip:
                {
                    var i = RandomWeapon();
                    if (i < 0) break;
                    var slot = choose.Range(0, 6);
                    Select(i);
                    bag.clickSlot(slot);
                    // The compare panel opens only when the slot is taken. The swap is then
                    // confirmed, and the panel is closed by hand so that it cannot be mistaken for
                    // a new question in a later step.
                    if (t.H.IsActive("Canvas/BagPanel/ComparePanel"))
                    {
                        bag.替換裝備();
                        t.H.Find("Canvas/BagPanel/ComparePanel").SetActive(false);
                    }
                    var name = NameAt(t.Data, i);
                    // The weapon leaves its old slot before the new one is set. The other way
                    // round, the new entry would be wiped as well.
                    for (var s = 0; s < 6; s++) if (expected[s] == name) expected[s] = "";
                    expected[slot] = name;
                    break;
                }
                case Step.Compact: bag.arrangeWeaponSlot(); break;
                case Step.SortByAffixes: bag.arrangeWeaponSlotformStrongtoWeak(); break;
                case Step.SortByKind: bag.arrangeWeaponSlotformTypetoType(); break;
                case Step.Destroy:
                {
                    var i = RandomWeapon();
                    if (i < 0) break;
                    var name = NameAt(t.Data, i);
                    Select(i);
                    bag.destroyWeapon();
                    // An equipped weapon is refused by destroyWeapon, so its name must remain in
                    // the bag.
                    if (!expected.Contains(name)) names.Remove(name);
                    break;
                }
                case Step.Forge:
                {
                    var name = "W" + next++;
                    // The name joins the model only if the forge reports that the weapon was
                    // stored.
                    if (t.Forge.addtoPlayer(Record(name, choose.Range(0, 3), choose.Range(0, 6)))) names.Add(name);
                    break;
                }
                case Step.Rename:
                {
                    var i = RandomWeapon();
                    if (i < 0) break;
                    var old = NameAt(t.Data, i);
                    var name = "新名" + next++;
                    Select(i);
                    var rename = t.H.FindComponent<rename_weapon>();
                    rename.inputfield_!.text = name;
                    rename.ChangeWeaponName();
                    names.Remove(old);
                    names.Add(name);
                    // A rename changes the record in place, so a slot holding the weapon keeps it
                    // under the new name.
                    for (var s = 0; s < 6; s++) if (expected[s] == old) expected[s] = name;
                    break;
                }
            }
            AssertInvariants(t, expected, names, $"after step {n} ({step})");
        }
    }

    /// <summary>
    /// Compares the game with the model; the text in when names the step in most failure messages.
    /// An empty slot must be expected empty, and a filled one must point at a real weapon that no
    /// other slot uses.
    /// </summary>
    private static void AssertInvariants(TownHarness t, string[] expected, HashSet<string> names, string when)
    {
        var p = t.Data;
        var seen = new HashSet<int>();
        for (var s = 0; s < 6; s++)
        {
            var e = p.EQweapon[s];
            if (e.Length == 0)
            {
                Assert.True(expected[s] == "", $"{when}: slot {s} lost {expected[s]}");
                continue;
            }
            // NumberStyles.None accepts digits only, so a sign or a space in the slot text fails
            // too, as does an index of 100 or more.
            Assert.True(int.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i < 100, $"{when}: slot {s} holds '{e}'");
            Assert.True(p.AllWeapon[i].Length > 0, $"{when}: slot {s} points at an empty record");
            Assert.True(seen.Add(i), $"{when}: weapon {i} sits in two slots");
            Assert.Equal(expected[s], NameAt(p, i));
        }
        // Both sides are sorted, so the order in the bag does not matter, but a lost, doubled or
        // misnamed weapon does.
        Assert.Equal(names.OrderBy(x => x, StringComparer.Ordinal), p.AllWeapon.Where(r => r.Length > 0).Select(r => r.Split('#')[0]).OrderBy(x => x, StringComparer.Ordinal));
        var saved = t.SavedText();
        for (var s = 0; s < 6; s++) Assert.Contains($"\"EQweapon{s}\":\"{p.EQweapon[s]}\"", saved);
    }
}
