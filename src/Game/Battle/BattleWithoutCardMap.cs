using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Battle;

/// <summary>
/// Stand-in driver for an adventure scene that has no card map: it starts normal battles of the current stage
/// one after the other, then the stage's boss, and shows the win after the boss. It does nothing at all
/// when a card map is in the scene, since the map then starts every encounter.
/// </summary>
public class BattleWithoutCardMap : Component
{
    /// <summary>Normal encounters before the boss.</summary>
    public int encountersBeforeBoss = 3;
    /// <summary>Enemy id range used when the stage's wave table gives none.</summary>
    public int minmons = 1001, maxmons = 1008;

    private battlemanager? battle;
    private int bossId;
    private int finished;
    private bool bossFought;

    protected override void Start()
    {
        if (SceneContext.For<IBattleMap>(this, activeOnly: false) != null) { enabled = false; return; }
        battle = SceneContext.For<battlemanager>(this, activeOnly: false);
        if (battle == null) return;
        ReadStage();
        battle.encounterHandedOver += OnEncounterOver;
        StartCoroutine(Begin());
    }

    protected override void OnDestroy()
    {
        if (battle != null) battle.encounterHandedOver -= OnEncounterOver;
    }

    private IEnumerator<Wait> Begin()
    {
        // after the battle's own start calls (0.05, 0.15 and 0.2 s)
        yield return Wait.Seconds(0.3f);
        var pdata = player_Data.For(Host);
        if (pdata != null && pdata.stage_id == mainStageArray.TutorialStage) battle?.set_beginner_battle();
        else StartNormal();
    }

    /// <summary>The range of normal enemies and the boss of the stage, from its wave table when there is one.</summary>
    private void ReadStage()
    {
        var pdata = player_Data.For(Host);
        var stages = SceneContext.Table(this, t => t.marray);
        if (pdata == null || stages == null) return;
        stages.readStageCard(pdata.stage_id);
        var rows = stages.mys1001List;
        if (rows.Count > 0 && WaveTable.TryParseSetup(rows[0].Setup, out var lo, out var hi, out _))
        {
            minmons = lo;
            maxmons = hi;
        }
        foreach (var row in rows)
        {
            if (!row.Event.Contains("#Boss", StringComparison.Ordinal)) continue;
            var parts = row.Event.Split('=');
            if (parts.Length > 1 && int.TryParse(parts[1], out var id)) bossId = id;
        }
    }

    private void StartNormal() => battle?.startBattle(true, false, false, minmons, maxmons);

    private void OnEncounterOver()
    {
        if (bossFought)
        {
            battle?.tipsContainer?.winGame();
            return;
        }
        finished++;
        StartCoroutine(Next());
    }

    private IEnumerator<Wait> Next()
    {
        yield return Wait.Seconds(0.8f);
        if (battle == null || battle.playerIsDefeated) yield break;
        if (finished >= encountersBeforeBoss && bossId > 0)
        {
            bossFought = true;
            battle.startBattle(true, false, true, bossId, bossId + 1);
        }
        else StartNormal();
    }
}
