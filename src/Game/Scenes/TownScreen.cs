using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Scenes;

/// <summary>
/// The town screen's own bindings: which panel opens from which button, the latest open chapter, and the
/// highlights of the chosen difficulty and battle style.
/// </summary>
public sealed class TownScreen : Component
{
    public const int FirstChapter = 1001;
    public static readonly string[] ChapterNames = { "第一章", "第二章", "第三章", "第四章", "第五章", "第六章", "第七章", "第八章", "第九章", "第十章" };

    public menuController? menu;
    public GameObject? forgePanel;
    public GameObject? matBagPanel;
    public GameObject? chapterPanel;
    public Label? adventureChapter;
    public Label? difficultyText;
    public Button[] difficultyButtons = Array.Empty<Button>();
    public Button[] styleButtons = Array.Empty<Button>();
    /// <summary>Lock hints of the chapter pages, one per page.</summary>
    public Label?[] chapterLocks = Array.Empty<Label?>();
    public Label? chapterDifficulty;
    public GameObject? settingsPanel;
    public Touchmovecamera? camera;
    /// <summary>The backing of the message line, shown only while there is a message.</summary>
    public Image? noticeBar;
    /// <summary>What the event gate opens; until the event entry is wired in, the gate only says it is closed.</summary>
    public Action? openEventGate;

    public const string EventGateClosed = "江湖異界之門尚未開啟";

    public const string WebsiteSetting = "website";
    public const string NoWebsite = "官方網站尚未開放";

    /// <summary>The official site's address when one is configured; null otherwise (a made-up address helps no one).</summary>
    public string? Website => Host.Settings.TryGetValue(WebsiteSetting, out var url) && !string.IsNullOrWhiteSpace(url) ? url.Trim() : null;

    /// <summary>The 官方網站 button: opens the site, or says there is none yet.</summary>
    public void OpenWebsite()
    {
        if (Website is { } url) menu?.goWebsite(url);
        else Say(NoWebsite);
    }

    private player_Data? Data => player_Data.For(Host);

    protected override void Start()
    {
        // the diamond offer is prepared when its panel shows; on this screen it always shows
        menu?.checkad_text();
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Chapters the table holds (at least one page).</summary>
    public int ChapterCount => Math.Max(1, menu?.pages.Length ?? 1);

    /// <summary>The latest chapter the player may enter: the one after the last cleared, within the table.</summary>
    public int LatestChapter()
    {
        var record = Math.Max(Data?.stagerecord ?? 1000, 1000);
        return Math.Clamp(record + 1, FirstChapter, FirstChapter + ChapterCount - 1);
    }

    public static string ChapterName(int storyId)
    {
        var i = storyId - FirstChapter;
        return i >= 0 && i < ChapterNames.Length ? ChapterNames[i] : storyId.ToString(CultureInfo.InvariantCulture);
    }

    public void EnterLatestChapter()
    {
        menu?.checkChapter(0);
        menu?.enterMainStage(LatestChapter());
    }

    public void OpenForge()
    {
        if (forgePanel == null) return;
        forgePanel.SetActive(true);
        forgePanel.Transform.SetAsLastSibling();
        menu?.currentSlot(0);
    }

    /// <summary>The weapon bag of the town.</summary>
    public void OpenBag() => OpenBagIn(weaponbag_state.menu);

    /// <summary>The re-forge station: the weapon bag in church mode, whose re-forge button leads to the rewrite.</summary>
    public void OpenChurch() => OpenBagIn(weaponbag_state.church);

    private void OpenBagIn(weaponbag_state mode)
    {
        if (menu == null) return;
        var bag = menu.bagpanel?.GetComponent<bagcontroller>();
        if (bag != null) bag.my_weapon_state = mode;
        if (menu.bagpanel?.FindChild("Body/Title")?.GetComponent<Label>() is { } title)
            title.text = mode == weaponbag_state.church ? "重鑄教會" : "武器背包";
        menu.openBag();
    }

    /// <summary>The event gate: the event entry when it is wired in, else a short notice.</summary>
    public void OpenEventGate()
    {
        if (openEventGate != null) { openEventGate(); return; }
        Say(EventGateClosed);
    }

    /// <summary>A passing message on the town's message line.</summary>
    private void Say(string text)
    {
        if (menu?.notice_text is not { } notice) return;
        notice.text = text;
        StartCoroutine(ClearLater(notice, text));
    }

    public const float NoticeSeconds = 3f;

    // a passing message: gone after a while unless something else has been said since
    private IEnumerator<Wait> ClearLater(Label notice, string said)
    {
        yield return Wait.Seconds(NoticeSeconds);
        if (notice.text == said) notice.text = "";
    }

    public void OpenSettings()
    {
        if (settingsPanel == null) return;
        settingsPanel.SetActive(true);
        settingsPanel.Transform.SetAsLastSibling();
        SceneContext.AudioFor(this)?.setupVolume();
    }

    public void OpenMaterials()
    {
        menu?.openmatBag();
        matBagPanel?.GetComponentInChildren<matbagController>(true)?.OpenSlot(0);
    }

    /// <summary>Opens the chapter pages on the latest open chapter.</summary>
    public void OpenChapters()
    {
        if (chapterPanel == null || menu == null) return;
        chapterPanel.SetActive(true);
        chapterPanel.Transform.SetAsLastSibling();
        menu.checkChapter(0);
        menu.curpages = LatestChapter() - FirstChapter;
        ShowChapterPage();
    }

    /// <summary>One chapter page left or right; the drops and the boss follow the page.</summary>
    public void StepChapter(bool left)
    {
        if (menu == null) return;
        menu.go_anotherStory_LEFT(left);
        ShowChapterPage();
    }

    private void ShowChapterPage()
    {
        if (menu == null || Data == null) return;
        menu.setpageUI();
        Data.storyid = FirstChapter + menu.curpages;
        menu.check_main_story_UI();
    }

    private float shownHardness = float.NaN;

    private void Refresh()
    {
        var p = Data;
        if (p == null) return;
        var hard = p.hardness <= 0 ? 100 : p.hardness;
        // the captions are made again only when the difficulty changes, not every frame
        if (hard != shownHardness)
        {
            shownHardness = hard;
            if (difficultyText != null) difficultyText.text = "目前：" + hard.ToString(CultureInfo.InvariantCulture) + "%";
            if (chapterDifficulty != null) chapterDifficulty.text = "目前難度：" + hard.ToString(CultureInfo.InvariantCulture) + "%";
        }
        for (var i = 0; i < difficultyButtons.Length; i++)
            Highlight(difficultyButtons[i], i < TownScene.Difficulties.Length && TownScene.Difficulties[i] == hard);
        for (var i = 0; i < styleButtons.Length; i++) Highlight(styleButtons[i], p.battlestyle == i);
        if (adventureChapter != null) adventureChapter.text = ChapterName(LatestChapter());
        if (noticeBar != null) noticeBar.enabled = menu?.notice_text is { text.Length: > 0 };
        if (menu != null)
        {
            for (var i = 0; i < chapterLocks.Length && i < menu.mainchapter_button.Length; i++)
            {
                var open = menu.mainchapter_button[i] != null && menu.mainchapter_button[i].interactable;
                if (chapterLocks[i] != null) chapterLocks[i]!.text = open ? "" : "通關前一章後開放";
            }
        }
    }

    private static void Highlight(Button? b, bool on) => UiKit.MarkSelected(b, on);
}
