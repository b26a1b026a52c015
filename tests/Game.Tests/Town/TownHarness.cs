using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

/// <summary>A headless host with the town loaded for a player past the tutorial; step helpers in game terms.</summary>
internal sealed class TownHarness : IDisposable
{
    public TownHarness(ScriptedRandom? random = null, Action<player_Data>? configure = null, bool skipTutorial = true, string? dataDirectory = null)
    {
        Random = random ?? new ScriptedRandom(11);
        H = new HeadlessHost(random: Random, dataDirectory: dataDirectory);
        GameBoot.Configure(H.Host);
        player_Data.Ensure(H.Host, p =>
        {
            if (skipTutorial) p.beggin_in = 1;
            configure?.Invoke(p);
        });
        H.LoadScene(GameScenes.Town);
    }

    public HeadlessHost H { get; }
    public ScriptedRandom Random { get; }
    public GameHost Host => H.Host;
    public player_Data Data => player_Data.For(H.Host)!;
    public menuController Menu => H.FindComponent<menuController>();
    public weapon_creator Forge => H.FindComponent<weapon_creator>();
    public bagcontroller Bag => H.FindComponent<bagcontroller>();
    public matbagController MatBag => H.FindComponent<matbagController>();

    public void Tap(string path) => H.Tap(path);

    public void OpenForge() => Tap("Canvas/Navigation/ForgeButton");

    /// <summary>Opens the materials bag on the ores and taps ore slot k (0 for 1001).</summary>
    public void TapOre(int k)
    {
        if (!H.IsActive("Canvas/MatBagPanel")) Tap("Canvas/ForgePanel/Body/PickButton");
        if (!H.IsActive("Canvas/MatBagPanel/Body/OrePage")) Tap("Canvas/MatBagPanel/Body/OreTab");
        Tap($"Canvas/MatBagPanel/Body/OrePage/Ore{k}");
    }

    /// <summary>Taps common-material slot c (0 for 1016) on the ore page.</summary>
    public void TapCommon(int c)
    {
        if (!H.IsActive("Canvas/MatBagPanel")) Tap("Canvas/ForgePanel/Body/PickButton");
        if (!H.IsActive("Canvas/MatBagPanel/Body/OrePage")) Tap("Canvas/MatBagPanel/Body/OreTab");
        Tap($"Canvas/MatBagPanel/Body/OrePage/Stone{c}");
    }

    public void CloseMaterials() => Tap("Canvas/MatBagPanel/Body/Close");

    /// <summary>Presses create and lets the reveal run to its end.</summary>
    public void ForgeAndReveal()
    {
        Tap("Canvas/ForgePanel/Body/CreateButton");
        H.RunUntil(() => !Forge.IsForging, 600, "the reveal");
    }

    public void OpenBag() => Tap("Canvas/Navigation/BagButton");

    public void TapBagSlot(int k) => Tap($"Canvas/BagPanel/Body/Slots/Slot{k}");

    public Touchmovecamera Camera => H.FindComponent<Touchmovecamera>();

    /// <summary>Taps the camera slider where its value is the rig position x, as a player would.</summary>
    public void SlideCameraTo(float x)
    {
        var slider = H.Get<Slider>("Canvas/CameraBar/CameraSlider");
        var r = slider.transform.Rect;
        var t = (x - slider.minValue) / (slider.maxValue - slider.minValue);
        H.TapAt(new System.Numerics.Vector2(r.X + t * r.Width, r.Center.Y), slider.gameObject);
    }

    /// <summary>Pans the town to a station with the slider and taps it.</summary>
    public void TapStation(string name)
    {
        var station = TownView.Stations.Single(s => s.Name == name);
        SlideCameraTo(Math.Clamp(station.X, TownView.CameraBounds.X, TownView.CameraBounds.Right));
        Tap("Canvas/TownView/" + name);
    }

    /// <summary>A start of the game on a data folder that outlives it: the town loaded, the state made with <paramref name="configure"/> when the folder holds no save yet.</summary>
    public static HeadlessHost StartTown(string dataDirectory, Action<player_Data>? configure = null)
    {
        var h = new HeadlessHost(dataDirectory: dataDirectory);
        GameBoot.Configure(h.Host);
        if (configure != null) player_Data.Ensure(h.Host, configure);
        h.LoadScene(GameScenes.Town);
        return h;
    }

    public string SavedText() => H.Host.DataFolder.ReadAllText(player_Data.SaveFileName) ?? "";

    public void Dispose() => H.Dispose();
}
