/*
 * Checks when closing the window is held back by a question. AskFirst returns true once it has put
 * up the prompt, and false when the host may close at once. The prompt's buttons then decide
 * whether QuitRequested is set.
 */
using Inkblade.Game.Adventure;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Town;

namespace Inkblade.Game.Tests.Adventure;

public class RunClosePromptTests
{
    private const string Prompt = "Canvas/ClosePrompt";

    [Fact]
    public void Closing_the_window_during_a_run_asks_first_and_only_the_quit_button_ends_the_game()
    {
        using var rig = new AdventureRig();
        rig.H.RunSeconds(0.3);
        Assert.True(RunClosePrompt.AskFirst(rig.H.Host));
        Assert.True(rig.H.IsActive(Prompt));
        Assert.False(rig.H.Host.QuitRequested);

        // Staying only takes the prompt away, so a later attempt to close has to ask again.
        rig.H.Tap(Prompt + "/Panel/StayButton");
        Assert.False(rig.H.IsActive(Prompt));
        Assert.False(rig.H.Host.QuitRequested);
        // the run goes on under it
        rig.TapConfirm();
        Assert.Equal(GameScenes.Adventure, rig.H.Host.Scenes.ActiveSceneIndex);

        Assert.True(RunClosePrompt.AskFirst(rig.H.Host));
        rig.H.Tap(Prompt + "/Panel/QuitButton");
        Assert.True(rig.H.Host.QuitRequested);
    }

    [Fact]
    public void Once_the_loot_is_claimed_or_in_the_town_the_window_closes_without_a_question()
    {
        // The first rig is disposed before the town is built. Its claim is made but the town is
        // not awaited, so the question must already be gone during the wait.
        using (var rig = new AdventureRig())
        {
            rig.H.RunSeconds(0.3);
            rig.Loot.spawn_reward();
            rig.H.RunFrames(1);
            rig.H.Tap(AdventureRig.RewardPanel + "/Panel/ClaimButton");
            Assert.False(RunClosePrompt.AskFirst(rig.H.Host));
            Assert.False(rig.H.IsActive(Prompt));
        }
        using var town = new TownHarness();
        Assert.False(RunClosePrompt.AskFirst(town.H.Host));
    }
}
