/*
 * Tests small services that scenes share: sound volume and effects, the object pool, tap effects,
 * the closing backdrop and the start-up of online services. Each test that needs a host builds a
 * bare one with just the objects involved, not a full scene. Frames are run by hand between the
 * steps, because components start, read queued input and finish destroying objects as the host
 * advances.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Shared;

public class SharedServicesTests
{
    /// <summary>
    /// Steps are whole numbers from 0 to 10 and the flag lowers them: 5 goes down to 4, 9 goes up
    /// to 10, while 0 and 10 stay put at their ends.
    /// </summary>
    [Theory]
    [InlineData(10, false, 10)]
    [InlineData(0, true, 0)]
    [InlineData(5, true, 4)]
    [InlineData(9, false, 10)]
    public void A_volume_step_stays_within_zero_and_ten(int step, bool decrease, int expected)
    {
        Assert.Equal(expected, audiomanager.StepVolume(step, decrease));
    }

    [Fact]
    public void Raising_the_music_past_ten_keeps_ten_and_saves()
    {
        using var h = new HeadlessHost();
        var pdata = player_Data.Ensure(h.Host);
        var o = h.Host.CreateObject("sound");
        o.AddComponent<AudioSource>();
        var am = o.AddComponent<audiomanager>();
        h.RunFrames(1);
        pdata.bgm = 10;
        // The flag false means raise, despite the method's name. From 10 the step stays 10, which
        // is a bgmvalue of 1, and the state is still written to disk.
        am.decreasebgm(false);
        Assert.Equal(10, pdata.bgm);
        Assert.Equal(1f, am.bgmvalue);
        Assert.Contains("\"bgm\":10", h.Host.DataFolder.ReadAllText("Qel_sD.json"));
    }

    [Fact]
    public void Sound_ids_play_their_clips_and_an_unknown_id_only_logs()
    {
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("sound");
        o.AddComponent<AudioSource>();
        var am = o.AddComponent<audiomanager>();
        am.ac = audiomanager.DefaultClips(h.Host);
        h.RunFrames(1);
        am.playSfx(14);
        am.playSfx(15);
        // Only the first of the two calls may reach the audio backend; id 15 has no clip and must
        // not throw.
        Assert.Single(h.Audio.OneShots);
        Assert.Equal("sfx/14", h.Audio.OneShots[0].clip);
    }

    /// <summary>
    /// Gives a host the caller must dispose, a pool, and an inactive template at (5, 7), so that
    /// tests can tell whether a new instance is switched on and takes over the template's position.
    /// </summary>
    private static (HeadlessHost h, simple_pool pool, GameObject template) Pool()
    {
        var h = new HeadlessHost();
        var pool = h.Host.CreateObject("pool").AddComponent<simple_pool>();
        var template = h.Host.CreateObject("popup");
        template.Transform.AnchoredPosition = new Vector2(5, 7);
        template.SetActive(false);
        h.RunFrames(1);
        return (h, pool, template);
    }

    [Fact]
    public void The_pool_skips_destroyed_instances_and_makes_a_new_one_when_only_those_remain()
    {
        var (h, pool, template) = Pool();
        using (h)
        {
            var a = pool.Get(template)!;
            var b = pool.Get(template)!;
            var c = pool.Get(template)!;
            pool.Return(a); pool.Return(b); pool.Return(c);
            h.Host.Objects.Destroy(c);
            h.Host.Objects.Destroy(b);
            h.RunFrames(1);
            // stack top is c (destroyed), then b (destroyed), then a (live)
            Assert.Same(a, pool.Get(template));
            // Now the one instance left in the pool is destroyed as well, so Get has to build a
            // new one.
            pool.Return(a);
            h.Host.Objects.Destroy(a);
            h.RunFrames(1);
            var fresh = pool.Get(template)!;
            Assert.NotSame(a, fresh);
            Assert.True(fresh.ActiveSelf);
            Assert.Equal(new Vector2(5, 7), fresh.Transform.AnchoredPosition);
            // A null template gives null back and does not throw.
            Assert.Null(pool.Get(null));
        }
    }

    [Fact]
    public void An_instance_of_another_pool_is_destroyed_by_return_but_recycled_by_its_own_pool()
    {
        var (h, pool, template) = Pool();
        using (h)
        {
            var other = h.Host.CreateObject("other").AddComponent<simple_pool>();
            var inst = other.Get(template)!;
            // The instance came from the other pool, so this one must not keep it.
            pool.Return(inst);
            h.RunFrames(1);
            Assert.True(inst.IsDestroyed);

            var inst2 = other.Get(template)!;
            // The static call is given no pool, so it has to find the owner from the instance
            // itself. The owner then hands the same object out again.
            simple_pool.回收或銷毀(inst2);
            Assert.False(inst2.ActiveSelf);
            Assert.Same(inst2, other.Get(template));
            var loose = h.Host.CreateObject("loose");
            // An object that came from no pool has nowhere to return to and is destroyed.
            simple_pool.回收或銷毀(loose);
            h.RunFrames(1);
            Assert.True(loose.IsDestroyed);
        }
    }

    [Fact]
    public void A_mouse_press_and_a_touch_in_one_frame_spawn_two_tap_effects_that_vanish_after_two_seconds()
    {
        using var h = new HeadlessHost();
        var layer = h.Host.CreateObject("fx");
        var template = h.Host.CreateObject("ripple", layer);
        template.SetActive(false);
        layer.AddComponent<click_effect>().click_effect_ = template;
        h.RunFrames(1);
        h.Host.Input.QueuePointer(PointerEventKind.Down, new Vector2(100, 100));
        h.Host.Input.QueueTouch(new Touch(0, new Vector2(300, 300), TouchPhase.Began));
        h.RunFrames(1);
        // Three children are the template and one effect for each of the two inputs.
        Assert.Equal(3, layer.Children.Count);
        // Just past the two seconds an effect lives, after which only the template is left.
        h.RunSeconds(2.05);
        Assert.Single(layer.Children);
    }

    [Fact]
    public void A_backdrop_closes_its_panel_on_release_not_on_press()
    {
        using var h = new HeadlessHost();
        var root = h.Host.CreateObject("Canvas");
        var panel = h.Host.CreateObject("Panel", root);
        var backdrop = h.Host.CreateObject("Backdrop", panel);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>();
        backdrop.AddComponent<clickanotherplacetoclose>().close_obj = panel;
        h.RunFrames(1);
        var c = backdrop.Transform.Rect.Center;
        h.Host.Input.QueuePointer(PointerEventKind.Down, c);
        h.RunFrames(1);
        // The press alone must leave the panel open; the release at the same point closes it.
        Assert.True(panel.ActiveSelf);
        h.Host.Input.QueuePointer(PointerEventKind.Up, c);
        h.RunFrames(1);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "initialize success")]
    [InlineData(false, "initialize failded")]
    public void The_services_initialisation_only_logs_its_outcome(bool ok, string line)
    {
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("boot");
        // The object stays inactive until the initializer is replaced, so the component cannot
        // start with its default one.
        o.SetActive(false);
        var init = o.AddComponent<initialize_at_once>();
        // Success needs both the row's flag and the environment name production, so the first row
        // also proves which name is passed.
        init.initializer = env => ok && env == "production";
        o.SetActive(true);
        h.RunFrames(2);
        Assert.True(h.Host.Log.Contains(line));
    }
}
