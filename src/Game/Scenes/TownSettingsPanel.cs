/*
 * Builds the settings overlay with a row for each volume and connects it to the audiomanager found
 * under the root. A press on a row's button goes through Step to the matching method of the sound
 * player, which also receives the three bars. The numbers take another path: the nested
 * VolumeNumbers component copies them from the player state on each update, so no button handler
 * has to refresh them.
 */
using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Scenes;

/// <summary>
/// The settings panel: music, effect and voice volume, each stepped down or up by one through the sound
/// player, shown as a bar and a number 0 to 10.
/// </summary>
public static class TownSettingsPanel
{
    public const string PanelName = "SettingsPanel";
    /// <summary>
    /// Row order is a contract: 0 is music, 1 effects and 2 voice in Step, in the slider
    /// assignments and in VolumeNumbers. Reordering the names alone would make a row change the
    /// wrong volume.
    /// </summary>
    public static readonly string[] RowNames = { "Music", "Effects", "Voice" };
    public static readonly string[] RowCaptions = { "音樂", "音效", "語音" };
    public const string SavedNote = "變更會立即套用並保存";
    public const string UnsavedNote = "變更已套用，但沒有存下來（見存檔提醒）";

    public static GameObject Build(GameObject root, GameHost host)
    {
        var panel = TownWidgets.Overlay(root, PanelName, "設定", out var body, 40, 330, 40, 330);
        // The sound player must already be under root, as it is looked up only here. If it is
        // null, the panel is still built but Step does nothing.
        var audio = root.GetComponentInChildren<audiomanager>(true);
        var values = new Label[RowNames.Length];
        var sliders = new Slider[RowNames.Length];
        for (var i = 0; i < RowNames.Length; i++)
        {
            var row = UiKit.Node(body, RowNames[i]);
            row.Transform.Place(0.5f, 0, 0, 170 + i * 130, 600, 100);
            TownWidgets.Text(row, "Caption", RowCaptions[i], 30, 0, 0.5f, 50, 0, 100, 60, Theme.Gold);
            // Copied because the lambdas would otherwise share i, which ends at 3, and Step would
            // treat every row as voice.
            var k = i;
            TownWidgets.Button(row, "Down", "－", () => Step(audio, k, true), 0, 0.5f, 160, 0, 90, 80, Theme.ButtonAlt, 36);
            var bar = UiKit.Slider(row, "Bar", 0, 1, false);
            // The bar only displays, so the volume changes in whole steps through the buttons
            // beside it.
            bar.interactable = false;
            bar.transform.Place(0, 0.5f, 340, 0, 220, 24);
            sliders[i] = bar;
            values[i] = TownWidgets.Text(row, "Value", "5", 30, 0, 0.5f, 340, -34, 120, 40);
            TownWidgets.Button(row, "Up", "＋", () => Step(audio, k, false), 0, 0.5f, 520, 0, 90, 80, Theme.ButtonAlt, 36);
        }
        if (audio != null)
        {
            audio.bgm_slider = sliders[0];
            audio.sfx_slider = sliders[1];
            audio.voice_slider = sliders[2];
        }
        var note = TownWidgets.Text(body, "Note", SavedNote, 24, 0.5f, 1, 0, -50, 560, 40, Theme.Muted);
        var numbers = panel.AddComponent<VolumeNumbers>();
        numbers.values = values;
        numbers.note = note;
        return panel;
    }

    private static void Step(audiomanager? audio, int row, bool down)
    {
        if (audio == null) return;
        switch (row)
        {
            case 0: audio.decreasebgm(down); break;
            case 1: audio.decreasesfx(down); break;
            default: audio.decreasevoice(down); break;
        }
    }

    /// <summary>Keeps the three numbers, and whether changes reach the disk, in step with the player state while the panel shows.</summary>
    private sealed class VolumeNumbers : Component
    {
        public Label[] values = Array.Empty<Label>();
        public Label? note;

        protected override void Update()
        {
            // Without player data, or with fewer than three labels, the texts stay as they are;
            // the length check keeps the fixed indexes below in range.
            if (player_Data.For(Host) is not { } p || values.Length < 3) return;
            if (note != null)
            {
                note.text = p.WritesFailing ? UnsavedNote : SavedNote;
                note.color = p.WritesFailing ? Theme.Bad : Theme.Muted;
            }
            values[0].text = p.bgm.ToString(CultureInfo.InvariantCulture);
            values[1].text = p.sfx.ToString(CultureInfo.InvariantCulture);
            values[2].text = p.voice_volume.ToString(CultureInfo.InvariantCulture);
        }
    }
}
