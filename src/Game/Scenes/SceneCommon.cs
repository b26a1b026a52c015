using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Adventure;
using Inkblade.Game.Data;
using Inkblade.Game.Online;

namespace Inkblade.Game.Scenes;

/// <summary>
/// The services every scene carries: the player state, the rewarded-ad connection (both kept across loads),
/// the sound player, the ad reader, the loader with its page, the "no advertisement" panel and the tap effect.
/// </summary>
public static class SceneCommon
{
    public const string LoadingPageName = "LoadingPage";

    /// <summary>Adds the shared services under a scene's root; call it first, and <see cref="Finish"/> last. The scene hands the ad reader its payee.</summary>
    public static scmanager AddServices(GameObject root, out adreader reader)
    {
        var host = root.Host;
        // the shop's slots size the stock before the event file is read
        player_Data.Ensure(host, EventShopSlots.Apply);
        // every scene brings its copy; only the first one lives on
        host.CreateObject(nameof(rewardedad)).AddComponent<rewardedad>();
        var services = host.CreateObject("Services", root);
        reader = services.AddComponent<adreader>();
        services.AddComponent<AudioSource>();
        var audio = services.AddComponent<audiomanager>();
        audio.ac = audiomanager.DefaultClips(host);
        var context = root.AddComponent<SceneContext>();
        context.audio = audio;
        context.Add(reader);
        services.AddComponent<fpsset>();
        var loader = services.AddComponent<scmanager>();
        context.Add(loader);
        return loader;
    }

    /// <summary>Gives the scene's sound player a looping music source for the clip at this path; it starts with the player's music volume once the scene has drawn.</summary>
    public static void AddMusic(GameObject services, string clipPath)
    {
        var audio = services.GetComponent<audiomanager>();
        if (audio == null) return;
        var music = services.Host.CreateObject("Music", services).AddComponent<AudioSource>();
        music.isMusic = true;
        music.loop = true;
        audio.bgm_ = music;
        audio.musicPath = clipPath;
    }

    /// <summary>Puts the loading page and the tap effect on top of everything the scene built.</summary>
    public static void Finish(GameObject root, scmanager loader)
    {
        AddAdUnavailablePanel(root);
        SaveNotice.Add(root);
        var page = UiKit.Image(root, LoadingPageName, Theme.Ink, raycast: true);
        page.transform.Stretch();
        UiKit.Text(page.gameObject, "Text", "載入中…", 40, Theme.Gold).transform.Place(0.5f, 0.5f, 0, 0, 600, 100);
        page.gameObject.SetActive(false);
        loader.loadingpage = page.gameObject;

        var fxLayer = root.Host.CreateObject("ClickEffect", root);
        fxLayer.Transform.Stretch();
        var template = UiKit.Image(fxLayer, "Ripple", Theme.Gold.WithAlpha(0.5f), corner: 24);
        template.transform.Place(0, 0, 0, 0, 48, 48);
        template.gameObject.AddComponent<Animator>()
            .AddState(new AnimationState { Name = "pop", DurationSeconds = 0.35f, Apply = AnimationState.Both(AnimationState.Scale(0.4f, 1.4f), AnimationState.Fade(0.9f, 0f)) });
        template.gameObject.GetComponent<Animator>()!.DefaultState = "pop";
        template.gameObject.SetActive(false);
        fxLayer.AddComponent<click_effect>().click_effect_ = template.gameObject;
        _ = Vector2.Zero;
    }

    public const string AdUnavailableName = "AdUnavailable";

    private static void AddAdUnavailablePanel(GameObject root)
    {
        var (modal, panel) = UiKit.Modal(root, AdUnavailableName, 560, 320);
        UiKit.Text(panel, "Text", "目前無法播放廣告，請稍後再試。", 28).transform.Place(0.5f, 0, 0, 100, 500, 120);
        UiKit.Button(panel, "OkButton", "確定", () => modal.SetActive(false), Theme.Button, 30).transform.Place(0.5f, 1, 0, -70, 220, 84);
        var notice = root.AddComponent<adt>();
        notice.panel = modal;
        SceneContext.Of(root)?.Add(notice);
    }
}
