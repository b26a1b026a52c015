using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Adventure;

/// <summary>
/// The stage entry of the event mode 江湖異界: nine stages 1401-1409 in three groups of three, on pages. A stage
/// opens when its group's progress reaches its step (the first of a group is always open); entering one sets
/// the run's fields and loads the adventure behind the loading page.
/// </summary>
public sealed class event_jianghu_entry : Component
{
    public const int FirstStage = 1401;
    public const int LastStage = 1409;
    /// <summary>The event main-line stage; its extra stage plays the same id with its own wave table.</summary>
    public const int MainLineStage = 1101;

    public GameObject?[] event_panel = [];
    public int currentpanelID;
    public Button?[] button_event_1 = [];
    public Button?[] button_event_2 = [];
    public Button?[] button_event_3 = [];
    /// <summary>The main-line stage and its extra stage; the extra stage opens once the main line is cleared.</summary>
    public Button? button_mainline;
    public Button? button_extrastage;
    public GameObject? loadingPanel;
    /// <summary>Kept for the scene; no operation uses it.</summary>
    public GameObject? 活動按鈕;
    /// <summary>The adventure scene's build index.</summary>
    public int adventureScene = 2;

    private bool _leaving;

    /// <summary>The group (1 to 3) of an event stage.</summary>
    public static int Group(int stageId) => (stageId - FirstStage) / 3 + 1;

    /// <summary>The step of an event stage within its group, 0 to 2.</summary>
    public static int Step(int stageId) => (stageId - FirstStage) % 3;

    /// <summary>The progress of the stage's group: the highest step cleared there.</summary>
    public static int Progress(player_Data p, int stageId) => Group(stageId) switch
    {
        1 => p.event_1,
        2 => p.event_2,
        _ => p.event_3,
    };

    /// <summary>A stage can be entered once its group's progress reaches its step.</summary>
    public static bool Unlocked(player_Data p, int stageId) =>
        stageId is >= FirstStage and <= LastStage && Progress(p, stageId) >= Step(stageId);

    /// <summary>Bound to the stage buttons with their stage id.</summary>
    public void 進入活動關卡(int 關卡id)
    {
        if (關卡id is < FirstStage or > LastStage)
        {
            Debug.Warning($"【江湖異界】關卡id {N(關卡id)} 不在 1401~1409");
            return;
        }
        var p = player_Data.For(Host);
        if (p == null) return;
        if (!Unlocked(p, 關卡id))
        {
            Debug.Info($"【江湖異界】關卡 {N(關卡id)} 未解鎖（需要進度 {N(Step(關卡id))}、目前 {N(Progress(p, 關卡id))}）");
            刷新關卡解鎖();
            return;
        }
        Enter(p, 關卡id, false, false);
    }

    /// <summary>
    /// Enters the event main-line stage, or (with <paramref name="加場"/>) its extra stage, whose battles pay
    /// event points. Clearing the main line opens the extra stage and the main page's event buttons.
    /// </summary>
    public void 進入活動主線(bool 加場)
    {
        var p = player_Data.For(Host);
        if (p == null) return;
        if (加場 && !(p.eventClear > 0))
        {
            Debug.Info("【江湖異界】加場關卡未解鎖（需先通關序章）");
            刷新關卡解鎖();
            return;
        }
        Enter(p, MainLineStage, !加場, 加場);
    }

    private void Enter(player_Data p, int id, bool mainLine, bool extra)
    {
        if (_leaving) return;
        _leaving = true;
        if (loadingPanel != null)
        {
            loadingPanel.SetActive(true);
            loadingPanel.Transform.SetAsLastSibling();
        }
        p.stage_id = id;
        p.storyid = id;
        p.event_stage_On = mainLine;
        p.event_extrastage = extra;
        StartCoroutine(Load());
    }

    private IEnumerator<Wait> Load()
    {
        var op = Host.Scenes.LoadSceneAsync(adventureScene);
        while (!op.isDone) yield return Wait.NextFrame;
        // still here: the load failed, so the panel stays usable
        _leaving = false;
        loadingPanel?.SetActive(false);
    }

    /// <summary>Refreshes which stage buttons can be pressed.</summary>
    public void 刷新關卡解鎖()
    {
        var p = player_Data.For(Host);
        if (p == null) return;
        刷新一組(button_event_1, p.event_1);
        刷新一組(button_event_2, p.event_2);
        刷新一組(button_event_3, p.event_3);
        button_extrastage?.interactable = p.eventClear > 0;
    }

    /// <summary>Button i of a group can be pressed exactly when the group's progress reaches i.</summary>
    public void 刷新一組(Button?[]? arr, int 進度)
    {
        if (arr == null) return;
        for (var i = 0; i < arr.Length; i++)
            if (arr[i] != null) arr[i]!.interactable = 進度 >= i;
    }

    /// <summary>Opens the entry on its first page.</summary>
    public void openPanel()
    {
        currentpanelID = 0;
        setPanel();
    }

    /// <summary>Shows the current page only, and refreshes the buttons.</summary>
    public void setPanel()
    {
        for (var i = 0; i < event_panel.Length; i++) event_panel[i]?.SetActive(i == currentpanelID);
        刷新關卡解鎖();
    }

    /// <summary>Bound to the page arrows; the pages wrap around.</summary>
    public void nextpanel(bool gonext)
    {
        var n = event_panel.Length;
        if (n == 0) return;
        currentpanelID = gonext ? (currentpanelID + 1) % n : (currentpanelID - 1 + n) % n;
        setPanel();
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
