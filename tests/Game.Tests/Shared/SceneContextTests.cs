/*
 * Loads real scenes in a headless host and compares what the SceneContext on the Canvas hands out
 * with the components found in the scene. Each test starts from Loaded, which gives back both the
 * host and the context, and the checks are for the same instance, not merely an equal one. Some
 * then look at the other end, at components such as the ad reader or the weapon slots, to see that
 * they hold that same collaborator.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Adventure;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Shared;

/// <summary>Each scene's layout fills its context, and the components it builds reach their collaborators through it.</summary>
public class SceneContextTests
{
    /// <summary>
    /// Hands over a running host that the caller must dispose, which the tests do by binding it to
    /// a using variable.
    /// </summary>
    private static (HeadlessHost h, SceneContext context) Loaded(int scene)
    {
        var h = new HeadlessHost();
        GameBoot.Configure(h.Host);
        // The player state is created and given its stage before the load, so it is already there
        // when the scene is built.
        player_Data.Ensure(h.Host).stage_id = 1001;
        h.LoadScene(scene);
        var context = h.Host.Objects.Find("Canvas")!.GetComponent<SceneContext>();
        Assert.NotNull(context);
        return (h, context!);
    }

    [Theory]
    [InlineData(GameScenes.Start)]
    [InlineData(GameScenes.Town)]
    [InlineData(GameScenes.Adventure)]
    public void Every_scene_hands_its_player_state_and_sound_player(int scene)
    {
        var (h, context) = Loaded(scene);
        using var _ = h;
        Assert.Same(player_Data.For(h.Host), context.player);
        Assert.Same(h.FindComponent<audiomanager>(), context.audio);
        Assert.Same(h.Host.Random, context.random);
        // The start scene is exempt: only the town and the adventure are checked for the tables.
        if (scene != GameScenes.Start) Assert.Same(h.FindComponent<librarymanager_>(), context.tables);
    }

    [Fact]
    public void The_town_hands_its_hub_to_the_chapter_buttons_and_the_ad_reader()
    {
        var (h, context) = Loaded(GameScenes.Town);
        using var _ = h;
        var menu = h.FindComponent<menuController>();
        Assert.Same(menu, context.Get<menuController>());
        // The ad reader's payee depends on the scene: the town's hub here, the action_mag
        // component in the adventure.
        Assert.Same(menu, h.FindComponent<Inkblade.Game.Online.adreader>().payee);
        Assert.Same(h.FindComponent<Inkblade.Game.Online.adreader>(), context.Get<Inkblade.Game.Online.adreader>());
        Assert.Same(h.FindComponent<bagcontroller>(), context.Get<bagcontroller>());
        Assert.Same(h.FindComponent<matbagController>(), context.Get<matbagController>());
        Assert.Same(h.FindComponent<matbat_library>(), context.Get<matbat_library>());
        Assert.Same(h.FindComponent<servant_bag_manager>(), context.Get<servant_bag_manager>());
        Assert.Same(h.FindComponent<spawn_servant_system>(), context.Get<spawn_servant_system>());
        Assert.Same(h.FindComponent<mainpg_crc>(), context.Get<mainpg_crc>());
        foreach (var slot in h.Host.Objects.FindObjectsOfType<chapterslot_button>(true))
            Assert.Same(context, SceneContext.Of(slot));
    }

    [Fact]
    public void The_adventure_hands_its_battle_to_every_weapon_slot_and_its_loot_to_the_ad_reader()
    {
        var (h, context) = Loaded(GameScenes.Adventure);
        using var _ = h;
        var battle = h.FindComponent<battlemanager>();
        Assert.Same(battle, context.Get<battlemanager>());
        Assert.Same(battle.GetComponent<simple_pool>(), context.pool);
        Assert.Same(h.FindComponent<cardManager>(), context.Get<cardManager>());
        Assert.Same(h.FindComponent<event_jianghu_run>(), context.Get<event_jianghu_run>());
        var loot = h.FindComponent<action_mag>();
        Assert.Same(loot, context.Get<action_mag>());
        Assert.Same(loot, h.FindComponent<Inkblade.Game.Online.adreader>().payee);
        var slots = h.Host.Objects.FindObjectsOfType<battleWeaponButton>(true);
        // The count comes first because Assert.All passes on an empty list.
        Assert.Equal(battlemanager.SlotCount, slots.Count);
        Assert.All(slots, s => Assert.Same(battle, s.battle));
    }

    [Fact]
    public void The_town_hands_its_panels_camera_and_every_bag_slot_it_built()
    {
        var (h, context) = Loaded(GameScenes.Town);
        using var _ = h;
        Assert.Same(context, SceneContext.Current(h.Host));
        // The hub can be asked for by its interface as well as by its class, and both must give
        // the same object.
        Assert.Same(h.FindComponent<menuController>(), context.Get<ITownDisplay>());
        Assert.Same(h.FindComponent<crc_controller_>(), context.Get<crc_controller_>());
        Assert.Same(h.FindComponent<word_library_system>(), context.Get<word_library_system>());
        Assert.Same(h.FindComponent<Touchmovecamera>(), context.Get<Touchmovecamera>());
        Assert.Same(h.FindComponent<Inkblade.Game.Online.firebase_auth>(), context.Get<Inkblade.Game.Online.firebase_auth>());
        Assert.Same(h.FindComponent<Inkblade.Game.Online.firebaseAuthNew>(), context.Get<Inkblade.Game.Online.firebaseAuthNew>());
        Assert.Same(h.FindComponent<Inkblade.Game.Online.adt>(), context.Get<Inkblade.Game.Online.adt>());
        var slots = h.Host.Objects.FindObjectsOfType<bag_slot>(true);
        // Two empty lists would be equal, so the next check means something only if there are
        // slots.
        Assert.NotEmpty(slots);
        // The comparison includes order, so the context must list the slots in the order the
        // object search finds them.
        Assert.Equal(slots, context.All<bag_slot>());
    }
}
