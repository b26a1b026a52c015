using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>Entering stages, chapters and their pages, panels and links.</summary>
public partial class menuController
{
    /// <summary>Enters a story chapter: both event flags off, <c>storyid</c> and <c>stage_id</c> set, then the adventure.</summary>
    public void enterMainStage(int id)
    {
        if (!EnsureData()) return;
        pdata!.event_stage_On = false;
        pdata.event_extrastage = false;
        pdata.storyid = id;
        pdata.stage_id = id;
        pdata.runHardness = 0;
        GoScene(explorationScene);
    }

    /// <summary>Enters an exploration grade 0 to 3 (stages 1200 to 1203), always fought at difficulty 100; the player's choice stays.</summary>
    public void Go冒險(int grade_0_1_2)
    {
        if (!EnsureData()) return;
        if (grade_0_1_2 is >= 0 and <= 3)
        {
            pdata!.event_stage_On = false;
            pdata.event_extrastage = false;
            pdata.stage_id = 1200 + grade_0_1_2;
        }
        pdata!.runHardness = 100;
        GoScene(explorationScene);
    }

    /// <summary>Shows the loading page and loads the scene in the background.</summary>
    public void GoScene(int id)
    {
        if (_leaving) return;
        _leaving = true;
        if (g != null)
        {
            g.SetActive(true);
            g.Transform.SetAsLastSibling();
        }
        StartCoroutine(LoadScene(id));
    }

    private IEnumerator<Wait> LoadScene(int id)
    {
        var op = Host.Scenes.LoadSceneAsync(id);
        while (!op.isDone) yield return Wait.NextFrame;
        // still here: the scene could not be loaded, so the town stays usable
        _leaving = false;
        g?.SetActive(false);
    }

    /// <summary>The chosen difficulty in percent; it reaches the save file with the next save.</summary>
    public void ChosenHardness(float percent)
    {
        if (EnsureData()) pdata!.hardness = percent;
    }

    public void setbattlestyle(int style)
    {
        if (!EnsureData()) return;
        pdata!.battlestyle = style;
        pdata.Save();
    }

    /// <summary>An older save with no cleared stage counts as 1000; then every chapter button checks itself.</summary>
    public void checkChapter(int chapter)
    {
        if (!EnsureData()) return;
        if (pdata!.stagerecord <= 998) pdata.stagerecord = 1000;
        foreach (var b in mainchapter_button)
            b?.GetComponent<chapterslot_button>()?.checkme(pdata.stagerecord);
    }

    /// <summary>Shows the drops and the boss of chapter <c>storyid</c>; an id outside the table hides the drops.</summary>
    public void check_main_story_UI()
    {
        if (!EnsureData()) return;
        story_menu_lib_ ??= SceneContext.Table(this, t => t.smlib);
        var row = story_menu_lib_?.Chapter(pdata!.storyid);
        if (row == null)
        {
            Debug.Info($"章節{pdata!.storyid}不在章節表中，不顯示掉落物");
            foreach (var s in spmat) s?.SetActive(false);
            return;
        }
        Debug.Info(row.DropSPmat);
        var parts = (row.DropSPmat ?? "").Split('|');
        if (parts.Length == 1 && parts[0].Length == 0) parts = Array.Empty<string>();
        for (var i = 0; i < spmat.Length; i++)
        {
            if (spmat[i] == null) continue;
            if (i < parts.Length)
            {
                spmat[i].SetActive(true);
                var slot = spmat[i].GetComponent<dropitem_slot>();
                if (slot?.mat_image != null) slot.mat_image.sprite = Host.Resources.LoadSprite("Sp_Materials_/" + parts[i].Trim());
                if (boss_Sprite != null) boss_Sprite.sprite = Host.Resources.LoadSprite("Boss/" + row.StoryID.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            else spmat[i].SetActive(false);
        }
    }

    /// <summary>Shows chapter page <c>curpages</c> only.</summary>
    public void setpageUI()
    {
        if (pages.Length > 0) curpages = Math.Clamp(curpages, 0, pages.Length - 1);
        for (var i = 0; i < pages.Length; i++) pages[i]?.SetActive(i == curpages);
    }

    public void go_anotherStory_LEFT(bool left)
    {
        curpages = MenuRules.StepPage(curpages, pages.Length, left);
        setpageUI();
    }

    /// <summary>Opens the weapon bag on page 1.</summary>
    public void openBag()
    {
        bagpanel?.SetActive(true);
        bagpanel?.Transform.SetAsLastSibling();
        Host.Ui.Focus(null);
        var bag = bagpanel?.GetComponentInChildren<bagcontroller>(true) ?? SceneContext.For<bagcontroller>(this, activeOnly: false);
        if (bag == null) return;
        bag.currentpage = 1;
        if (bag.currentpage_text != null) bag.currentpage_text.text = "1/5";
        bag.emptyData();
        bag.checkSlot();
        bag.checkEQSlot();
    }

    /// <summary>Opens the materials bag on page 1.</summary>
    public void openmatBag()
    {
        matbagpanel?.SetActive(true);
        matbagpanel?.Transform.SetAsLastSibling();
        var bag = matbagpanel?.GetComponentInChildren<matbagController>(true) ?? SceneContext.For<matbagController>(this, activeOnly: false);
        if (bag == null) return;
        bag.setPage(1);
        bag.checkSlot();
    }

    /// <summary>Opens a web address (set on the button) in the system browser.</summary>
    public void goWebsite(string websiteid) => Host.OpenUrl(websiteid);
}
