using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;

namespace Inkblade.Game.Adventure;

/// <summary>
/// The card map of one adventure run: a grid of 5 rows of 3 cards, row 0 the current wave, rows 1 to 4 the
/// next waves. The player highlights one card of row 0 and confirms it; the card (or the wave's event) starts a
/// battle, a story, a rest, a material, a raise, or ends the run with its reward. Nothing of the map is saved.
/// </summary>
public partial class cardManager : Component, IBattleMap
{
    public const int Rows = 5;
    public const int Columns = 3;
    public const int TutorialStage = 1000;

    /// <summary>15 positions, index = row x 3 + column, row 0 the current wave; set by the scene.</summary>
    public GameObject?[] card_pos = new GameObject?[Rows * Columns];
    /// <summary>The card template the grid is built from.</summary>
    public GameObject? card;
    /// <summary>The 15 cards in the order of <see cref="card_pos"/>.</summary>
    public card_?[] cardlist = new card_?[Rows * Columns];

    /// <summary>Index of the current wave, 0 for the first wave played; the battle sizes its encounters by it.</summary>
    public int currentArray;
    /// <summary>The highlighted column of row 0.</summary>
    public int currentChosenSlot = 1;

    public string[] allcardID0 = Blank(WaveTable.MaxWaves);
    public string[] allcardID1 = Blank(WaveTable.MaxWaves);
    public string[] allcardID2 = Blank(WaveTable.MaxWaves);
    public string[] card_events = Blank(WaveTable.MaxWaves);

    /// <summary>The number of waves.</summary>
    public int maxStage;

    public int minmons = 1001, maxmons = 1005;
    public int minelite = 1001, maxelite = 1005;

    public List<int> 全卡牌權重 = new() { 0 };
    public int max_weight = 1;

    /// <summary>Diamonds of the card confirmed last; added to the run at the next advance.</summary>
    public int curCardwing;

    /// <summary>Advance guard: a second advance within 0.5 s is ignored.</summary>
    public bool cango = true;

    /// <summary>The stage whose wave table is read.</summary>
    public int defaultStoryID = 1001;

    // panels, set by the scene
    public GameObject? getthingnPanel;
    /// <summary>Title text of the result panel.</summary>
    public Label? Title_t;
    /// <summary>Content text of the result panel; the heal card writes its message here.</summary>
    public Label? Content_t;
    int IBattleMap.currentArray => currentArray;
    Label? IBattleMap.Content_t => Content_t;
    public GameObject? NextSesionPanel;
    public GameObject? 確定要離開嗎;
    public GameObject? Cardtips_;
    public Label? Cardtips_text;
    public Label? 目前進度_text;

    public player_Data? pdata;
    public mainStageArray? stageArray;
    public battlemanager? battle;
    public action_mag? actionMag;
    public player_? player;
    public librarymanager_? lib;

    private CardDeck _deck = new();
    private List<WaveRow> _rows = new();
    private WaveTable.Deal _deal = new();
    private bool _runOver;
    private bool _dealt;

    // a battle the map started, to notice a boss-stage win that raises the stage without handing the map on
    private bool _watchingBattle;
    private float _stageAtBattle;
    private int _waveAtBattle;

    /// <summary>The run has reached its reward; the map deals no more.</summary>
    public bool runOver => _runOver;

    /// <summary>The stored rows of the wave table, as the map read them.</summary>
    public IReadOnlyList<WaveRow> waveRows => _rows;

    private static string[] Blank(int n)
    {
        var a = new string[n];
        Array.Fill(a, "");
        return a;
    }

    private IRandomSource Rng => Host.Random;

    protected override void Start() => startRun();

    /// <summary>
    /// Starts the run of the current stage: reads its wave table, builds the grid, deals the waves and shows
    /// the first faces. Runs when the map starts; calling it again starts the run over.
    /// </summary>
    public void startRun()
    {
        // the player state, the stage's wave table and the scene's battle and loot; a run starts over from its first wave
        pdata ??= player_Data.For(Host);
        lib ??= SceneContext.TablesFor(this);
        stageArray ??= SceneContext.Table(this, hub => hub.marray);
        battle ??= SceneContext.For<battlemanager>(this, activeOnly: false);
        actionMag ??= SceneContext.For<action_mag>(this, activeOnly: false);
        player ??= SceneContext.For<player_>(this, activeOnly: false);
        if (pdata == null) Debug.Error("[卡牌] 找不到玩家資料，以預設關卡進行");
        if (stageArray == null) Debug.Error("[卡牌] 找不到關卡表");
        defaultStoryID = pdata?.stage_id ?? defaultStoryID;
        if (stageArray != null && stageArray.my戰鬥卡牌List.Count == 0 && lib != null)
        {
            // the hub may not have loaded yet when the map starts first
            Debug.Info("[卡牌] 戰鬥卡牌表尚未載入，先載入資料");
            lib.getdata();
        }
        stageArray?.readStageCard(defaultStoryID);
        curCardwing = 0;
        currentArray = 0;
        cango = true;
        _runOver = false;
        campaignComplete = false;
        _resolving = false;
        _watchingBattle = false;
        _dealt = false;
        _rows = new();
        _deal = new();
        foreach (var a in new[] { allcardID0, allcardID1, allcardID2, card_events }) Array.Fill(a, "");

        // the grid of 5 rows of 3 cards, face down
        BuildGrid();

        // the deck the battle cards are drawn from, by weight
        _deck = CardDeck.FromRows((stageArray?.my戰鬥卡牌List ?? new()).Select(c => (c.card_ID, c.card_weight)));
        全卡牌權重 = new List<int>(_deck.Weights);
        max_weight = _deck.MaxWeight;

        // the deal: every wave's cards and enemy ranges, then the faces of the current row
        setAllCard();

        // the card tip and the progress text
        RefreshTexts();
    }

    private void BuildGrid()
    {
        var back = Host.Resources.LoadSprite("Card/1000");
        for (var i = 0; i < card_pos.Length && i < cardlist.Length; i++)
        {
            if (cardlist[i] is { } built)
            {
                built.setCardSprite(back, 1000);
                continue;
            }
            var pos = card_pos[i];
            if (pos == null || card == null) continue;
            var o = Instantiate(card, pos.Transform);
            o.Name = "card";
            o.SetActive(true);
            o.Transform.Stretch();
            var c = o.GetComponent<card_>() ?? o.AddComponent<card_>();
            c.setCardSprite(back, 1000);
            c.gridIndex = i;
            cardlist[i] = c;
        }
        currentChosenSlot = 1;
        HighlightChosen();
    }

    /// <summary>The deal, once per run: enemy ranges, the drawn cards of every wave, then the faces.</summary>
    public void setAllCard()
    {
        if (defaultStoryID == TutorialStage)
        {
            Debug.Info("[卡牌] 新手教學，不發牌");
            return;
        }
        _rows = (stageArray?.mys1001List ?? new()).Select(r => new WaveRow(r.Card0 ?? "", r.Card1 ?? "", r.Card2 ?? "", r.Event ?? "", r.Setup ?? "")).ToList();
        if (_rows.Count == 0) Debug.Error($"[卡牌] 關卡 {defaultStoryID} 沒有波次表");
        if (_rows.Count > WaveTable.MaxWaves) Debug.Error($"[卡牌] 波次表有 {_rows.Count} 波，只讀前 {WaveTable.MaxWaves} 波");

        ReadSetup();

        _deal = WaveTable.DealRun(_rows, DrawCard);
        for (var i = 0; i < WaveTable.MaxWaves; i++)
        {
            allcardID0[i] = _deal.Column0[i];
            allcardID1[i] = _deal.Column1[i];
            allcardID2[i] = _deal.Column2[i];
            card_events[i] = _deal.Events[i];
        }
        _dealt = true;
        StartCoroutine(ShowFaces());
    }

    private void ReadSetup()
    {
        if (_rows.Count > 0)
        {
            if (WaveTable.TryParseSetup(_rows[0].Setup, out var lo, out var hi, out var err)) { minmons = lo; maxmons = hi; }
            else if (err != null) Debug.Error($"[卡牌] 一般敵人範圍{err}，沿用 {minmons}-{maxmons}");
        }
        minelite = 1001;
        maxelite = 1005;
        if (_rows.Count > 1)
        {
            if (WaveTable.TryParseSetup(_rows[1].Setup, out var lo, out var hi, out var err)) { minelite = lo; maxelite = hi; }
            else if (err != null) Debug.Error($"[卡牌] 精英敵人範圍{err}，使用 1001-1005");
        }
    }

    private string DrawCard()
    {
        var id = _deck.Draw(Rng);
        if (id == null)
        {
            Debug.Error("[卡牌] 戰鬥卡牌表沒有可抽的卡，以卡背代替");
            return WaveTable.CardBack;
        }
        return id.Value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Deals the faces again from the stored draw.</summary>
    public void setCard()
    {
        if (!_dealt) return;
        StartCoroutine(ShowFaces());
    }

    private IEnumerator<Wait> ShowFaces()
    {
        DealFacesNow();
        yield return Wait.Seconds(1f);
    }

    private void DealFacesNow()
    {
        var bossRow = bossStageWave;
        for (var c = 0; c < Columns; c++)
        {
            for (var j = 0; j < Rows; j++)
            {
                var target = cardlist[Columns * j + c];
                if (target == null) continue;
                // in the boss stage the current wave offers the stage boss only
                var text = j == 0 && bossRow ? BossCard.ToString(CultureInfo.InvariantCulture) : WaveTable.Shown(_deal, currentArray + j, c);
                target.setCard(Host.Resources.LoadSprite("Card/" + text), WaveTable.CardId(text));
            }
        }
        RefreshTip();
    }

    /// <summary>Moves the highlight left or right over row 0.</summary>
    public void changeChosen(bool left)
    {
        if (left && currentChosenSlot > 0) currentChosenSlot -= 1;
        else if (!left && currentChosenSlot <= 1) currentChosenSlot += 1;
        HighlightChosen();
        RefreshTip();
    }

    /// <summary>Highlights a column of row 0 directly (a tap on the card).</summary>
    public void chooseSlot(int column)
    {
        if (column < 0 || column >= Columns) return;
        currentChosenSlot = column;
        HighlightChosen();
        RefreshTip();
    }

    private void HighlightChosen()
    {
        for (var c = 0; c < Columns; c++)
        {
            var k = cardlist[c];
            if (k == null) continue;
            if (c == currentChosenSlot) k.chosenCard();
            else k.deselectCard();
        }
    }

    /// <summary>The card of row 0 under the highlight.</summary>
    public card_? chosenCard => currentChosenSlot >= 0 && currentChosenSlot < Columns ? cardlist[currentChosenSlot] : null;

    private void RefreshTip()
    {
        if (Cardtips_text != null) Cardtips_text.text = "<noparse>" + CardFaces.Tip(chosenCard?.cardcontent) + "</noparse>";
    }

    private void RefreshTexts()
    {
        RefreshTip();
        maxStage = Array.IndexOf(allcardID0, "");
        if (maxStage < 0) maxStage = allcardID0.Length;
        if (目前進度_text != null)
            目前進度_text.text = string.Format(CultureInfo.InvariantCulture, "目前進度: {0}/{1}", currentArray, maxStage - 1);
    }
}
