using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>A chapter button: open once the stage before it is cleared; a tap enters its stage.</summary>
public class chapterslot_button : Component
{
    public int button_stageid;
    private Button? me;

    protected override void Awake()
    {
        me = GetComponent<Button>();
        me?.onClick.AddListener(OnTap);
    }

    protected override void OnEnable()
    {
        var pdata = player_Data.For(Host);
        if (pdata != null) checkme(pdata.stagerecord);
    }

    public void checkme(int id)
    {
        me ??= GetComponent<Button>();
        if (me != null) me.interactable = MenuRules.ChapterOpen(id, button_stageid);
    }

    private void OnTap() => SceneContext.For<menuController>(this, activeOnly: true)?.enterMainStage(button_stageid);
}
