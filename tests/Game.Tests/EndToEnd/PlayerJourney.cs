using System.Text.Json;
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Adventure;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.EndToEnd;

/// <summary>
/// One player on one data folder, played through the real scenes by taps only. Steps are named as the player
/// would name them; every wait gives up after a number of frames.
/// </summary>
internal sealed class PlayerJourney : IDisposable
{
    public const string BattleView = "Canvas/Battle/View";
    public const string BattleSlot = BattleView + "/Slots/Slot";
    public const string RewardPanel = "Canvas/RewardPanel/Panel";
    public const int LeaveCard = 1005;

    private readonly int _seed;
    private readonly string? _assetRoot;

    public PlayerJourney(int seed = 7, string? assetRoot = null)
    {
        _seed = seed;
        _assetRoot = assetRoot;
        Folder = Path.Combine(Path.GetTempPath(), "inkblade-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        H = NewHost();
    }

    public string Folder { get; }
    public HeadlessHost H { get; private set; }
    public player_Data Data => player_Data.For(H.Host) ?? throw new InvalidOperationException("no player state");
    public action_mag Loot => H.FindComponent<action_mag>();
    public int Scene => H.Host.Scenes.ActiveSceneIndex;

    private HeadlessHost NewHost()
    {
        var h = new HeadlessHost(random: new SeededRandom(_seed), dataDirectory: Folder, assetRoot: _assetRoot);
        GameBoot.Configure(h.Host);
        return h;
    }

    /// <summary>The game is quit and started again on the same data folder.</summary>
    public void Restart()
    {
        H.Dispose();
        H = NewHost();
    }

    public void Tap(string path) => H.Tap(path);

    /// <summary>Start scene, then 開始遊戲 into the town.</summary>
    public void StartGame()
    {
        H.LoadScene(GameScenes.Start);
        H.RunUntil(() => H.IsActive("Canvas/StartButton"), 60, "version check");
        Assert.Equal("開始遊戲", H.LabelText("Canvas/StartButton/Text"));
        Tap("Canvas/StartButton");
        WaitForScene(GameScenes.Town);
    }

    public void WaitForScene(int scene) => H.RunUntil(() => Scene == scene, 300, "scene " + scene);

    /// <summary>Pages through the first-run guide until it closes.</summary>
    public void CloseTutorial()
    {
        for (var i = 0; i < 5 && H.IsActive("Canvas/TutorialOverlay"); i++, H.RunSeconds(beginnerchecker.HoldSeconds))
            Tap(Enumerable.Range(0, 3).Select(k => $"Canvas/TutorialOverlay/Body/Page{k}/Next").First(H.IsActive));
        Assert.False(H.IsActive("Canvas/TutorialOverlay"));
    }

    /// <summary>
    /// Forges from a starting ore (slot 10 is 1011, the heavy ore a new player holds five of) and the first common
    /// material (1016); returns the bag index of the new weapon.
    /// </summary>
    public int ForgeFirstWeapon(int oreSlot = 10)
    {
        var before = Data.AllWeapon.ToArray();
        Tap("Canvas/Navigation/ForgeButton");
        Tap("Canvas/ForgePanel/Body/PickButton");
        Tap("Canvas/MatBagPanel/Body/OrePage/Ore" + oreSlot);
        Tap("Canvas/MatBagPanel/Body/OrePage/Stone0");
        Tap("Canvas/MatBagPanel/Body/Close");
        Tap("Canvas/ForgePanel/Body/CreateButton");
        H.RunUntil(() => H.IsActive("Canvas/ForgePanel/CreatorPanel/Body/Confirm"), 900, "the forge's reveal");
        Tap("Canvas/ForgePanel/CreatorPanel/Body/Confirm");
        Tap("Canvas/ForgePanel/Body/Close");
        var index = Enumerable.Range(0, before.Length).Single(i => before[i] == "" && Data.AllWeapon[i] != "");
        return index;
    }

    public void OpenBag() => Tap("Canvas/Navigation/BagButton");

    public void CloseBag() => Tap("Canvas/BagPanel/Body/Close");

    /// <summary>Selects a bag slot (on the first page).</summary>
    public void SelectInBag(int bagIndex) => Tap("Canvas/BagPanel/Body/Slots/Slot" + bagIndex);

    /// <summary>Puts the weapon at a bag index into equip slot n, counted from 1 as the panel labels them.</summary>
    public void EquipInSlot(int n, int bagIndex = 0)
    {
        OpenBag();
        SelectInBag(bagIndex);
        Tap("Canvas/BagPanel/Body/EquipButton");
        Assert.Equal("欄位" + n, H.LabelText("Canvas/BagPanel/EquipPanel/Body/Number" + (n - 1)));
        Tap("Canvas/BagPanel/EquipPanel/Body/Slot" + (n - 1));
        Tap("Canvas/BagPanel/EquipPanel/Body/Close");
        CloseBag();
    }

    public void RenameInBag(int bagIndex, string typed)
    {
        OpenBag();
        SelectInBag(bagIndex);
        Tap("Canvas/BagPanel/Body/RenameButton");
        H.TypeInto("Canvas/BagPanel/RenamePanel/Body/NameField", typed);
        Tap("Canvas/BagPanel/RenamePanel/Body/Confirm");
    }

    /// <summary>出發冒險 from the town's main page into the adventure scene.</summary>
    public void EnterFirstChapter()
    {
        Assert.Equal("出發冒險", H.LabelText("Canvas/TownView/MainPage/AdventureButton/Text"));
        Tap("Canvas/TownView/MainPage/AdventureButton");
        WaitForScene(GameScenes.Adventure);
        // the deal shows its faces
        H.RunSeconds(0.5);
    }

    /// <summary>Slot taps that hit in battle, and whether the run was left through the leave card.</summary>
    public int WeaponTaps { get; private set; }
    public string? LeaveCardCaption { get; private set; }

    /// <summary>
    /// Plays the card map until the reward panel opens: confirms cards (the leave card when one is dealt),
    /// skips stories, moves on from result panels, and in battle taps the weapon of slot 1 while
    /// <paramref name="attack"/> says so, ending the turn otherwise. Returns the number of battles fought.
    /// </summary>
    public int PlayRunToEnd(Func<bool>? attack = null, bool takeLeaveCard = true)
    {
        var battles = PlayMap(() => Loot.rewardOpened, attack, takeLeaveCard);
        // a won chapter plays its closing story over the reward panel
        H.RunFrames(2);
        if (H.IsActive("Canvas/dialogue_panel")) Tap("Canvas/dialogue_panel/SkipButton");
        // the claim buttons show one frame after the rows
        H.RunUntil(() => H.IsActive(RewardPanel + "/ClaimButton"), 60, "the claim buttons");
        return battles;
    }

    /// <summary>Plays the card map until the first battle is on screen.</summary>
    public void PlayUntilBattle()
    {
        PlayMap(() => H.IsActive(BattleView) || Loot.rewardOpened, null, takeLeaveCard: false);
        Assert.True(H.IsActive(BattleView), "the run ended before any battle");
    }

    private int PlayMap(Func<bool> done, Func<bool>? attack, bool takeLeaveCard)
    {
        attack ??= () => true;
        var map = H.FindComponent<cardManager>();
        var battle = H.FindComponent<battlemanager>();
        var battles = 0;
        var inBattle = false;
        for (var step = 0; step < 20000 && !done(); step++)
        {
            var fighting = H.IsActive(BattleView);
            if (fighting && !inBattle) battles++;
            inBattle = fighting;
            if (H.IsActive("Canvas/dialogue_panel")) Tap("Canvas/dialogue_panel/SkipButton");
            else if (H.IsActive("Canvas/CardMap/getthingnPanel")) Tap("Canvas/CardMap/getthingnPanel/Panel/ContinueButton");
            else if (H.IsActive("Canvas/CardMap/NextSesionPanel")) Tap("Canvas/CardMap/NextSesionPanel/Panel/ConfirmButton");
            else if (H.IsActive("Canvas/CardMap/確定要離開嗎")) Tap("Canvas/CardMap/確定要離開嗎/Panel/" + (takeLeaveCard ? "ConfirmButton" : "CancelButton"));
            else if (fighting) FightOneStep(battle, attack);
            else if (map.cango && !map.isResolving && !map.runOver && !H.IsActive("Canvas/CardMap/TapGuard"))
            {
                var leave = Enumerable.Range(0, cardManager.Columns).FirstOrDefault(c => map.cardlist[c]?.cardStateID == LeaveCard, -1);
                if (takeLeaveCard && leave >= 0)
                {
                    Tap($"Canvas/CardMap/Grid/Pos0_{leave}/card/Picture");
                    LeaveCardCaption = H.LabelText($"Canvas/CardMap/Grid/Pos0_{leave}/card/Textcanvas/Text");
                }
                else if (map.chosenCard?.cardStateID == LeaveCard) Tap("Canvas/CardMap/RightButton");
                Tap("Canvas/CardMap/ConfirmButton");
            }
            else H.RunFrames(6);
        }
        Assert.True(done(), "the run stalled: " + Describe(map, battle));
        return battles;
    }

    private int _idleChecks;

    // the turn is ended once slot 0 has stayed out of use for a few frames (its COST spent, or no attack wanted)
    private void FightOneStep(battlemanager battle, Func<bool> attack)
    {
        var slot = battle.weapon_slot_button[0];
        var myTurn = H.IsActive(BattleView + "/Controls/EndTurn") && !battle.turnEnded && !battle.enemyIsDead;
        if (myTurn && attack() && slot is { canTouch: true, canuseSkill: true })
        {
            _idleChecks = 0;
            WeaponTaps++;
            Tap(BattleSlot + "0");
        }
        else if (myTurn && (!attack() || ++_idleChecks > 2))
        {
            _idleChecks = 0;
            Tap(BattleView + "/Controls/EndTurn");
        }
        else H.RunFrames(6);
    }

    private string Describe(cardManager map, battlemanager battle) =>
        $"wave {map.currentArray}/{map.maxStage}, cango {map.cango}, resolving {map.isResolving}, battle {H.IsActive(BattleView)}, " +
        $"enemy dead {battle.enemyIsDead}, slot 1 usable {battle.weapon_slot_button[0]?.canTouch}; last log: " +
        string.Join(" | ", H.Host.Log.Entries.TakeLast(8).Select(e => e.Message));

    /// <summary>The steps of the first test as one: a new player's first adventure, up to the reward panel.</summary>
    public int NewPlayerFirstAdventure()
    {
        StartGame();
        CloseTutorial();
        var weapon = ForgeFirstWeapon();
        EquipInSlot(1, weapon);
        EnterFirstChapter();
        PlayRunToEnd();
        return weapon;
    }

    /// <summary>Taps a claim of the reward panel (the plain one unless told), then waits out the 1.5 s and the town's load.</summary>
    public void ClaimAndGoHome(string button = "ClaimButton")
    {
        Tap(RewardPanel + "/" + button);
        WaitForScene(GameScenes.Town);
    }

    /// <summary>Error lines the game logged so far on this host.</summary>
    public List<string> Errors() => H.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>The loot of the run as (reward id, amount).</summary>
    public List<(int id, int amount)> RunLootEntries() => RunLoot.Entries(Loot.getRewards_, Loot.getRewards_amount).ToList();

    /// <summary>What the saved file holds under a key ("mat3", "fairywings", ...).</summary>
    public JsonElement Saved(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, player_Data.SaveFileName)));
        return doc.RootElement.GetProperty(key).Clone();
    }

    public void Dispose()
    {
        H.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
