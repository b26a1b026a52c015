/*
 * Renames a forged weapon to a name typed with separators in it, and follows the cleaned name
 * through the bag, the save and the battle slot.
 */
namespace Inkblade.Game.Tests.EndToEnd;

public class RenameTests
{
    [Fact]
    public void A_weapon_renamed_in_chinese_loses_its_separators_and_carries_the_name_into_battle()
    {
        using var j = new PlayerJourney(seed: 10);
        j.StartGame();
        j.CloseTutorial();
        var weapon = j.ForgeFirstWeapon();
        j.EquipInSlot(1, weapon);

        // '#' and '|' part the fields and affixes of a record, so keeping them would shift every
        // field after the name.
        j.RenameInBag(weapon, "墨#影|劍;");
        Assert.StartsWith("墨影劍#", j.Data.AllWeapon[weapon]);
        Assert.StartsWith("墨影劍\n威力 ", j.H.LabelText("Canvas/BagPanel/Body/Detail/NamePower"));
        Assert.StartsWith("墨影劍#", j.Saved("AllWeapon" + weapon).GetString());
        j.CloseBag();

        j.EnterFirstChapter();
        j.PlayUntilBattle();
        Assert.Empty(j.Errors());
        Assert.Equal("墨影劍", j.H.LabelText(PlayerJourney.BattleSlot + "0/Name"));
    }
}
