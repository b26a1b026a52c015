using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Adventure;

/// <summary>
/// Asks before the window closes during a run: nothing of a run is saved until its claim, so a close loses the
/// run and its loot. The desktop host calls <see cref="AskFirst"/> when the player closes the window; the prompt's
/// buttons either quit or go back to the run.
/// </summary>
public sealed class RunClosePrompt : Component
{
    public GameObject? panel;
    public action_mag? loot;

    /// <summary>
    /// Called by the host when the player closes the window. True when a run is on and the prompt is now shown
    /// (the host keeps the window open); false when the window may close at once.
    /// </summary>
    public static bool AskFirst(GameHost host)
    {
        // the prompt sits on the adventure's root, beside its context
        var prompt = SceneContext.Current(host)?.GetComponent<RunClosePrompt>();
        return prompt != null && prompt.Ask();
    }

    /// <summary>Shows the prompt while the run's loot is still unclaimed; false when there is nothing to lose.</summary>
    public bool Ask()
    {
        loot ??= SceneContext.For<action_mag>(this, activeOnly: false);
        if (panel == null || loot is { rewardClaimed: true }) return false;
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
        return true;
    }

    /// <summary>The prompt's quit button: the run is given up and the game ends.</summary>
    public void quitGame()
    {
        Debug.Info("冒險中關閉遊戲，這次冒險不會保存");
        Host.Quit();
    }

    /// <summary>The prompt's stay button.</summary>
    public void stay() => panel?.SetActive(false);
}
