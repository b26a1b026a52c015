using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Battle;

/// <summary>The battle's result panel: a short text and the way back out of the battle view.</summary>
public class TipsContainer : Component
{
    public GameObject? panel;
    public Label? contenttext;

    /// <summary>The defeat: the reward panel opens as a defeat.</summary>
    public void gameOver()
    {
        Debug.Info("[戰鬥] 戰敗");
        var mag = SceneContext.For<IRunLoot>(this, activeOnly: false);
        if (mag != null)
        {
            mag.gameover_ = true;
            mag.spawn_reward();
        }
        // the panel tells the player what happened even while the reward panel is still on its way
        panel?.SetActive(true);
        if (contenttext != null) contenttext.text = "你已倒下";
    }

    public void winGame()
    {
        panel?.SetActive(true);
        if (contenttext != null) contenttext.text = "勝利！";
    }

    public void clickToleave()
    {
        var pdata = player_Data.For(Host);
        if (pdata != null) pdata.actionPoint -= 1;
        panel?.SetActive(false);
        SceneContext.For<battlemanager>(this, activeOnly: false)?.BattlePanel_switch(false);
    }
}
