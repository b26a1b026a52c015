using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Scenes;

/// <summary>
/// The town as a place: a street three screens wide and hardly taller than the screen, with the main page's
/// boards in the middle and the stations on either side. The camera rig pans it; a slider over the navigation
/// shows and sets the rig's horizontal position. The ground lies above the navigation, where the houses stand on it.
/// </summary>
public static class TownView
{
    public const float Width = 2160;
    /// <summary>A screen and a little: the vertical play is less than the gap between the top bar and the first
    /// board, so a drag never slides a board under the bars.</summary>
    public const float Height = Transform.DesignHeight + 40;
    /// <summary>The rig's position is the town point shown at the screen's centre; these are its bounds.</summary>
    public static readonly RectF CameraBounds = new(Transform.DesignWidth / 2, Transform.DesignHeight / 2,
        Width - Transform.DesignWidth, Height - Transform.DesignHeight);
    /// <summary>The rig starts on the main page, in the middle of the street.</summary>
    public static readonly Vector2 Home = new(Width / 2, Transform.DesignHeight / 2);
    public const float TouchPan = 45f;
    /// <summary>Where the ground begins (under the upper houses) and the middle of the lower road, above the camera bar.</summary>
    public const float GroundTop = 614, RoadY = 1072;

    /// <summary>One station: its object name, caption, building colours and where it stands in the town.</summary>
    public readonly record struct Station(string Name, string Caption, string Wall, string Roof, float X, float Y, bool Gate = false);

    public static readonly Station[] Stations =
    {
        new("ForgeStation", "鍛造坊", "#8A5A3C", "#4A2A1E", 190, 520),
        new("BagStation", "武器庫", "#5C6B7E", "#2E3A4C", 530, 520),
        new("MatBagStation", "素材倉庫", "#6E7A4A", "#3C4426", 190, 900),
        new("CompanionStation", "夥伴之家", "#9A6A8A", "#5A2E4E", 1630, 520),
        new("SchoolStation", "魔法學院", "#4E5E9A", "#262E5A", 1970, 520),
        new("ChurchStation", "重鑄教會", "#C8C0B0", "#6A5A8A", 1630, 900),
        new("EventGate", "江湖異界之門", "#7A3B2E", "#C9A45C", 1970, 900, true),
    };

    /// <summary>Builds the view under the canvas (behind the bars) and returns it; the main page goes inside it.</summary>
    public static GameObject Build(GameObject root)
    {
        var view = root.Host.CreateObject("TownView", root);
        view.Transform.Place(0, 0, 0, 0, Width, Height);
        view.Transform.Pivot = Vector2.Zero;
        view.AddComponent<TownViewDrag>();
        // the ground takes raycasts so a press anywhere in the town starts a pan
        var sky = UiKit.Image(view, "Sky", Color.Hex("#2B3444"), raycast: true);
        sky.transform.Stretch();
        // the ground starts at the feet of the upper row of houses and runs down behind the bars
        var street = UiKit.Image(view, "Street", Color.Hex("#3A3328"));
        street.transform.Place(0.5f, 0, 0, (GroundTop + Height) / 2, Width, Height - GroundTop);
        var backRoad = UiKit.Image(view, "BackRoad", Color.Hex("#4E4536"));
        backRoad.transform.Place(0.5f, 0, 0, GroundTop + 36, Width, 56);
        var road = UiKit.Image(view, "Road", Color.Hex("#4E4536"));
        road.transform.Place(0.5f, 0, 0, RoadY, Width, 64);
        // lamps between the houses of the lower row, clear of their signs
        for (var i = 0; i < 18; i++)
        {
            var x = 60 + i * 120f;
            if (Stations.Any(st => Math.Abs(st.X - x) < 150) || Math.Abs(x - Home.X) < Transform.DesignWidth / 2 + 20) continue;
            var lamp = UiKit.Image(view, "Lamp" + i, Color.Hex("#C9A45C").WithAlpha(0.5f), corner: 6);
            lamp.transform.Place(0, 0, x, RoadY - 62, 12, 60);
        }
        return view;
    }

    /// <summary>The stations as buttons in the view; each calls its opener.</summary>
    public static void AddStations(GameObject view, GameHost host, IReadOnlyDictionary<string, Action> open)
    {
        foreach (var s in Stations)
        {
            var plate = UiKit.Image(view, s.Name, Color.Hex("#00000000"), raycast: true);
            plate.transform.Place(0, 0, s.X, s.Y, 300, 300);
            var button = plate.gameObject.AddComponent<Button>();
            button.targetGraphic = plate;
            if (open.TryGetValue(s.Name, out var action)) button.onClick.AddListener(() => { if (!PannedSincePress(host)) action(); });
            else host.Log.Error($"城鎮：{s.Name} 沒有開啟的動作");
            var art = UiKit.Image(plate.gameObject, "Art", Color.White, TownArt.Building(s.Name, Color.Hex(s.Wall), Color.Hex(s.Roof), s.Gate));
            art.preserveAspect = true;
            art.transform.Stretch(0, 0, 0, 56);
            var sign = UiKit.Panel(plate.gameObject, "Sign", Theme.Ink.WithAlpha(0.85f));
            sign.transform.Place(0.5f, 1, 0, -28, 260, 52);
            UiKit.Text(sign.gameObject, "Text", s.Caption, 28, Theme.Gold);
        }
    }

    /// <summary>A held press pans even while the pointer stays within the tap distance; past this the release is a pan, not a tap.</summary>
    public const float TapPan = 32f;

    private static bool PannedSincePress(GameHost host) =>
        SceneContext.For<Touchmovecamera>(host, activeOnly: true) is { } cam && cam.PannedSincePress > TapPan;

    /// <summary>
    /// The camera rig with its slider bar over the navigation: the rig's body is kinematic and held within the
    /// view's bounds, so neither a glide nor the slider pans into empty space.
    /// </summary>
    public static Touchmovecamera AddCamera(GameObject root, GameObject view, Action openSettings)
    {
        var host = root.Host;
        var rigObject = host.CreateObject("CameraRig", root);
        rigObject.Transform.Place(0, 0, Home.X, Home.Y, Transform.DesignWidth, Transform.DesignHeight);
        var body = (Rigidbody2D)rigObject.AddComponent(new Rigidbody2D { isKinematic = true, gravityScale = 0 });
        body.positionLimits = CameraBounds;
        var cam = rigObject.AddComponent<Touchmovecamera>();
        SceneContext.Of(root)?.Add(cam);
        cam.rig = body;
        cam.view = view.Transform;
        cam.canMov = true;
        cam.mov = TouchPan;

        var bar = UiKit.Panel(root, "CameraBar", Theme.Ink.WithAlpha(0.8f));
        bar.transform.Place(0.5f, 1, 0, -146, 710, 44);
        cam.tipstext = TownWidgets.Text(bar.gameObject, "Tips", "城鎮", 24, 0, 0.5f, 52, 0, 96, 36, Theme.Muted);
        var slider = UiKit.Slider(bar.gameObject, "CameraSlider", CameraBounds.X, CameraBounds.Right, false);
        slider.transform.Place(0, 0.5f, 340, 0, 460, 26);
        var scam = slider.gameObject.AddComponent<sliderTOcam>();
        scam.cam = cam;
        scam.slider_ = slider;
        scam.rigBody = body;
        cam.scam = scam;
        slider.SetValueWithoutNotify(Home.X);
        slider.onValueChanged.AddListener(_ => scam.changeSize());
        TownWidgets.Button(bar.gameObject, "SettingsButton", "設定", openSettings, 1, 0.5f, -60, 0, 110, 40, Theme.ButtonAlt, 24);
        cam.FollowRig();
        return cam;
    }

    /// <summary>
    /// Marks the town as draggable: a press on a station that moves past the tap distance becomes a drag, so the
    /// release pans and never presses the station.
    /// </summary>
    private sealed class TownViewDrag : Component, IDragHandler
    {
        public void OnDrag(PointerEventData e) { }
    }
}
