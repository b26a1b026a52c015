/*
 * Builds the forge panel once and hands its widgets to the weapon_creator on the same panel, which
 * fills them and does the forging. The material slots and the pick button open the materials bag,
 * and the create button calls forge.create. TownForgeCaptions shares the same forge and writes the
 * names under the slots. BuildReveal adds the result view as a hidden child of the panel.
 * TownRewritePanel later finds this panel by its name and reuses its weapon_creator, so this one
 * has to be built first.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Scenes;

/// <summary>The forge panel: the three inputs, the preview labels, the create button and the reveal.</summary>
public static class TownForgePanel
{
    public static GameObject Build(GameObject root, GameHost host)
    {
        var panel = TownWidgets.Overlay(root, "ForgePanel", "鍛造武器", out var body);
        var forge = panel.AddComponent<weapon_creator>();
        SceneContext.Of(panel)?.Add(forge);
        var captions = panel.AddComponent<TownForgeCaptions>();
        captions.forge = forge;

        string[] inputNames = { "礦石", "通材", "特材（可選）" };
        string[] slotNames = { "OreSlot", "CommonSlot", "SpecialSlot" };
        var pictures = new Image[3];
        var names = new Label[3];
        for (var i = 0; i < 3; i++)
        {
            // Slot centres fall at -226, 0 and 226 from the middle; the 216 wide name labels
            // therefore keep 10 between them.
            var x = -226 + i * 226f;
            TownWidgets.Text(body, slotNames[i] + "Caption", inputNames[i], 26, 0.5f, 0, x, 106, 210, 40, Theme.Gold);
            // Ore and common material share bag page 0, while the third slot opens page 3. The
            // variable is declared inside the loop, so each click handler keeps its own page.
            var style = i == 2 ? 3 : 0;
            // The bag is looked up at click time, not here, so TownScene can build the bag panel
            // after this one.
            var button = UiKit.IconButton(body, slotNames[i], host.Resources.LoadSprite("Materials_/null_3"),
                () => TownMatBagPanel.Open(host, style));
            button.transform.Place(0.5f, 0, x, 200, 150, 150);
            // TownScene reaches the same pictures by the path Body/slot name/Icon, so renaming a
            // slot here means changing it there too.
            pictures[i] = button.gameObject.FindChild("Icon")!.GetComponent<Image>()!;
            names[i] = TownWidgets.Text(body, slotNames[i] + "Name", "未選擇", 24, 0.5f, 0, x, 300, 216, 40, Theme.Muted);
        }
        forge.礦石 = pictures[0];
        forge.通材 = pictures[1];
        forge.特材 = pictures[2];
        // The order ore, common, special must match the one in which TownForgeCaptions.Update
        // writes names[0] to names[2].
        captions.names = names;

        var kind = UiKit.Image(body, "KindImage", Color.White);
        kind.preserveAspect = true;
        kind.transform.Place(0, 0, 70, 362, 64, 64);
        forge.武器類型Image = kind;
        // The empty picture takes index 0, which puts the three weapon pictures at 1 to 3. Keep
        // the positions when changing a sprite.
        forge.武器類型Sprites = new Sprite?[]
        {
            TownArt.None(),
            host.Resources.LoadSprite("WeaponSlot/1000"),
            host.Resources.LoadSprite("WeaponSlot/1101"),
            host.Resources.LoadSprite("WeaponSlot/1202"),
        };
        forge.tmp武器類型 = TownWidgets.Text(body, "KindText", "武器類型: -", 28, 0, 0, 380, 362, 560, 48, null, TextAnchor.MiddleLeft);
        forge.tmp武器強度 = TownWidgets.Text(body, "PowerText", "武器強度: -", 28, 0, 0, 380, 412, 560, 48, null, TextAnchor.MiddleLeft);
        forge.tmp附加詞綴 = TownWidgets.Text(body, "AffixText", "附加詞綴: -", 28, 0, 0, 380, 462, 560, 48, null, TextAnchor.MiddleLeft);
        forge.tmp額外詞綴 = TownWidgets.Text(body, "ExtraText", "額外詞綴: -", 24, 0.5f, 0, 0, 520, 620, 64, null, TextAnchor.MiddleLeft);
        forge.tmp階級概率 = TownWidgets.Text(body, "OddsText", "-", 26, 0.5f, 0, 0, 580, 620, 44, null, TextAnchor.MiddleLeft);

        var warning = TownWidgets.Text(body, "BagFullWarning", "武器背包已滿，請先整理或銷毀武器。", 26, 0.5f, 0, 0, 700, 640, 48, Theme.Bad);
        warning.gameObject.SetActive(false);
        // The forge receives the whole object rather than the label, so it can show or hide the
        // warning by its active state; it starts hidden.
        forge.noneslotwarning_ = warning.gameObject;

        TownWidgets.Button(body, "PickButton", "選擇素材", () => TownMatBagPanel.Open(host, 0), 0.5f, 0, -170, 800, 300, 96, Theme.ButtonAlt, 30);
        forge.打造武器_but = TownWidgets.Button(body, "CreateButton", "打造", forge.create, 0.5f, 0, 170, 800, 300, 96, null, 36);
        TownWidgets.Text(body, "Hint", "點選上方的素材格，或按「選擇素材」挑選礦石、通材與特材。", 24, 0.5f, 0, 0, 900, 620, 80, Theme.Muted);

        // the preview in words: the band, the affix range (raised by a special material) and the bound affix
        var predictBox = UiKit.Panel(body, "PredictBox", Theme.Ink.WithAlpha(0.85f));
        predictBox.transform.Place(0.5f, 0, 0, 1070, 640, 200);
        var predict = TownWidgets.Text(predictBox.gameObject, "PredictText", "", 24, 0.5f, 0.5f, 0, 0, 600, 184, Theme.Text, TextAnchor.MiddleLeft);
        // With rich text off, angle brackets in the preview appear as plain characters instead of
        // being read as tags.
        predict.richText = false;
        forge.predictText = predict;

        BuildReveal(panel, forge, host);
        return panel;
    }

    /// <summary>
    /// Builds the result view and passes its parts to the forge. It is switched off before its
    /// content is added and stays so until something activates creator_panel. Being a child of the
    /// forge panel, it also disappears whenever that panel is hidden.
    /// </summary>
    private static void BuildReveal(GameObject panel, weapon_creator forge, GameHost host)
    {
        var reveal = host.CreateObject("CreatorPanel", panel);
        reveal.SetActive(false);
        reveal.Transform.Stretch();
        UiKit.Dimmer(reveal, "Dim");
        var body = UiKit.Panel(reveal, "Body").gameObject;
        body.Transform.Place(0.5f, 0.5f, 0, 0, 660, 1060);
        forge.creator_panel = reveal;

        var glow = UiKit.Image(body, "Glow", Theme.Gold.WithAlpha(0.25f), corner: 120);
        glow.transform.Place(0.5f, 0, 0, 170, 250, 250);
        glow.gameObject.SetActive(false);
        forge.efx = glow.gameObject;
        var (frame, picture) = TownWidgets.FramedPicture(body, "Column", 220, host);
        frame.transform.Place(0.5f, 0, 0, 170, 220, 220);
        // The frame grows from 0.7 to full size in a quarter of a second when this state is
        // played. The state is found by its name, so the string has to match the one the player of
        // the animation uses.
        frame.gameObject.AddComponent<Animator>().AddState(new AnimationState
        {
            Name = "create_column_spawn",
            DurationSeconds = 0.25f,
            Apply = AnimationState.Scale(0.7f, 1f),
        });
        forge.creator_column = frame;
        forge.creator_image = picture;

        forge.tmp完成_名字 = TownWidgets.Text(body, "Name", "", 32, 0.5f, 0, 0, 318, 620, 50, Theme.Text);
        // TownForgeCaptions copies this label's colour to creator_column each frame, so colouring
        // the grade colours the frame as well.
        forge.tmp完成_階級 = TownWidgets.Text(body, "Grade", "", 30, 0.5f, 0, 0, 368, 300, 44);
        TownWidgets.Text(body, "KindCaption", "類型", 26, 0.5f, 0, -150, 420, 120, 40, Theme.Muted);
        forge.tmp完成_類型 = TownWidgets.Text(body, "Kind", "", 28, 0.5f, 0, -50, 420, 120, 40);
        TownWidgets.Text(body, "PowerCaption", "威力", 26, 0.5f, 0, 70, 420, 120, 40, Theme.Muted);
        forge.tmp完成_強度 = TownWidgets.Text(body, "Power", "", 28, 0.5f, 0, 170, 420, 120, 40, Theme.Gold);

        var lines = UiKit.Row(body, "AffixLines", LayoutAxis.Vertical, 6);
        lines.transform.Place(0.5f, 0, 0, 690, 620, 500);
        forge.wordSlot_parent = lines.gameObject;

        // The template is inactive and sits under the body rather than in the AffixLines row, so
        // the blank line is neither seen nor given a place among the real ones.
        var template = host.CreateObject("AffixLineTemplate", body);
        template.SetActive(false);
        template.Transform.Place(0, 0, 0, 0, 620, 66);
        UiKit.Text(template, "Text", "", 24, Theme.Text, TextAnchor.MiddleLeft).transform.Stretch(8, 0, 8, 0);
        forge.wordSlot_prefab = template;

        // Confirm closes only the reveal and leaves the forge panel open. The button starts hidden
        // and is handed to the forge, which has to show it before the player can leave this way.
        var ok = TownWidgets.Button(body, "Confirm", "確定", () => reveal.SetActive(false), 0.5f, 1, 0, -70, 300, 96, null, 32);
        ok.gameObject.SetActive(false);
        forge.comfirm_button = ok.gameObject;
    }
}
