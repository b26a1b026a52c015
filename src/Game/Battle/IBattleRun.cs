using Inkblade.Engine;

namespace Inkblade.Game.Battle;

/// <summary>The card map a battle is played from: it deals the waves, and the battle hands each finished one back.</summary>
public interface IBattleMap
{
    /// <summary>The stage's wave array (0 for the first), which sizes an encounter.</summary>
    int currentArray { get; }
    /// <summary>The map's result text, where a rest card's heal is told.</summary>
    Label? Content_t { get; }
    /// <summary>The boss stage of the last stage is won: the campaign is over.</summary>
    void campaignWon();
    /// <summary>Plays the campaign's ending once the reward panel is open.</summary>
    void playEnding();
    /// <summary>The encounter is over: the map deals the next wave.</summary>
    void goNextWave();
}

/// <summary>The run's loot: the battle adds its drops and opens the reward panel when the run ends.</summary>
public interface IRunLoot
{
    /// <summary>True once the reward panel has opened; the run is then over.</summary>
    bool rewardOpened { get; }
    /// <summary>Set when the player falls.</summary>
    bool player_dead { set; }
    /// <summary>Set when the run ends in defeat (and cleared when a battle begins).</summary>
    bool gameover_ { set; }
    /// <summary>Adds a drop to the run's loot.</summary>
    void getreward_(int itemid, int amount);
    /// <summary>Opens the reward panel.</summary>
    void spawn_reward();
}
