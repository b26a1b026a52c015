using Inkblade.Engine;

namespace Inkblade.Game.Data;

// The two local files. One key list serves both directions, so the order written is the order read.
public partial class player_Data
{
    /// <summary>Set when a save file that must not be lost could not be kept aside: then it is never overwritten.</summary>
    private bool saveBlocked;

    /// <summary>The files whose last write failed.</summary>
    private readonly HashSet<string> failingFiles = new(StringComparer.Ordinal);

    /// <summary>The files whose write failure the player has been told of this run.</summary>
    private readonly HashSet<string> failureTold = new(StringComparer.Ordinal);

    /// <summary>What the last failed write said to the player, for the operation that has to undo itself.</summary>
    public string LastWriteFailure { get; private set; } = "";

    /// <summary>True while changes do not reach the disk: the last write of some file failed, or saving is off.</summary>
    public bool WritesFailing => saveBlocked || failingFiles.Count > 0;

    /// <summary>Set once the save file has been read, so a missing event file cannot wipe the points it held.</summary>
    private bool saveFileRead;

    /// <summary>
    /// What the player must be told about the files, in the game's words: the save could not be read and where
    /// its copy went, or a save could not be written. Null when all is well; the start scene and the save
    /// notice show it.
    /// </summary>
    public string? FileProblem { get; private set; }

    /// <summary>Raised when the player must be told about the files now (a save that failed), with the text to show.</summary>
    public event Action<string>? SaveFailed;

    /// <summary>Set once a scene has shown <see cref="FileProblem"/>, so the next scene does not repeat it.</summary>
    public bool FileProblemShown;

    /// <summary>Reads the save file, or sets up a new player when there is none (or it is unreadable).</summary>
    public void Load()
    {
        var read = Host.DataFolder.ReadSmallText(SaveFileName, MaxFileBytes);
        if (read.Missing)
        {
            Debug.Info("找不到檔案,新建");
            StartNewPlayer();
            return;
        }
        var parseError = "";
        if (read.Text == null || !SaveJsonReader.TryParse(read.Text, out var reader, out parseError))
        {
            KeepAsideBroken(SaveFileName, read.Problem ?? $"不是有效的存檔 JSON：{parseError}",
                read.Problem != null ? NoticeText.Readable(read.Problem) : NotJson);
            StartNewPlayer();
            return;
        }
        var missing = MissingKeys(reader);
        if (missing.Count * 2 > KeysEverySaveHas().Count)
        {
            KeepAsideBroken(SaveFileName, $"缺少 {missing.Count} 個每份存檔都有的鍵（{Sample(missing)}）",
                $"每份存檔都有的 {KeysEverySaveHas().Count} 個項目缺了 {missing.Count} 個");
            StartNewPlayer();
            return;
        }
        var unknown = UnknownKeys(reader);
        if (missing.Count > 0 || unknown.Count > 0) KeepCopyOfPartlyRead(missing, unknown);
        Debug.Info("讀檔。");
        ExchangeSaveKeys(new SaveIn(reader));
        saveFileRead = true;
        for (var i = 0; i < AllWeapon.Length; i++)
            AllWeapon[i] = WeaponRecord.RepairTrailingHash(AllWeapon[i]);
        checkAdtime();
        checklogin();
    }

    /// <summary>A save or event file larger than this is not one of ours (a full save is a few kilobytes).</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    // Keys this game has written into every save since its first version; the keys added later
    // (the school, the attack effects, the advertisement date, the translation mark) may be absent.
    private static readonly HashSet<string> FirstVersionFields = new(StringComparer.Ordinal)
    {
        "beggin_in", "fairydust", "fairywings", "AllWeapon", "EQweapon", "key", "book", "hardness", "mat",
        "specialmat", "characters", "equitcharacter", "lovecharacter", "gif_count", "bgm", "sfx",
        "year", "month", "day", "hour", "minute", "second", "eventPoint", "stagerecord",
    };

    /// <summary>The keys of the current array lengths that every save of this game holds.</summary>
    private List<string> KeysEverySaveHas()
    {
        var names = new KeyNames();
        ExchangeSaveKeys(names);
        return names.Keys;
    }

    private List<string> MissingKeys(SaveJsonReader reader) => KeysEverySaveHas().Where(k => !reader.Has(k)).ToList();

    /// <summary>Keys of the file that no field of the current state reads: their values would be dropped by the next save.</summary>
    private List<string> UnknownKeys(SaveJsonReader reader)
    {
        var names = new KeyNames(everyKey: true);
        ExchangeSaveKeys(names);
        var known = new HashSet<string>(names.Keys, StringComparer.Ordinal);
        return reader.Keys.Where(k => !known.Contains(k)).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// A save that loaded with keys missing or not understood (one damaged byte in a key name gives both) would
    /// lose those values at the next save, so the original is copied aside first. When the copy cannot be made,
    /// the file is never overwritten this run.
    /// </summary>
    private void KeepCopyOfPartlyRead(List<string> missing, List<string> unknown)
    {
        var lost = string.Join("、", new[] { missing.Count > 0 ? $"缺少 {Sample(missing)}" : "", unknown.Count > 0 ? $"不認得 {Sample(unknown)}" : "" }.Where(x => x.Length > 0));
        var count = missing.Count + unknown.Count;
        try
        {
            var copy = Host.DataFolder.KeepCopy(SaveFileName, PartialTag, Host.LocalClock.Now);
            Debug.Warning($"{SaveFileName} 有 {count} 個鍵讀不到（{lost}），以 0 或空白讀入；原檔另存為 {copy}");
            Tell($"存檔 {SaveFileName} {Lost(missing, unknown)}，缺少的以 0 或空白讀入，其餘進度照常載入。\n" +
                 $"存檔被覆寫之前，原檔已完整保留在：\n{NoticeText.Path(Host.DataFolder.FullPath(copy))}\n" +
                 $"若要換回原檔，請關閉遊戲，把它改名為 {SaveFileName}。");
        }
        catch (Exception e) when (IsFileError(e))
        {
            saveBlocked = true;
            Debug.Error($"{SaveFileName} 有 {count} 個鍵讀不到（{lost}），也無法另存原檔（{e.GetType().Name}: {e.Message}），本次不覆寫它");
            Tell($"存檔 {SaveFileName} {Lost(missing, unknown)}，其餘進度照常載入。\n" +
                 $"原檔無法另存一份（{NoticeText.Reason(e)}），所以這次不會寫入存檔，以免蓋掉它：\n{NoticeText.Path(Host.DataFolder.FullPath(SaveFileName))}");
        }
    }

    // "缺少 1 個項目、有 1 個項目的名稱認不得（可能是檔案損壞）": one damaged key name gives one of each
    private static string Lost(List<string> missing, List<string> unknown) =>
        string.Join("、", new[]
        {
            missing.Count > 0 ? $"缺少 {missing.Count} 個項目" : "",
            unknown.Count > 0 ? $"有 {unknown.Count} 個項目的名稱認不得" : "",
        }.Where(x => x.Length > 0)) + "（可能是檔案損壞）";

    /// <summary>The tag of the dated copy kept of a save that loaded with keys missing or not understood.</summary>
    public const string PartialTag = "partial";

    /// <summary>The errors a file operation reports for a disk, a permission or a path problem.</summary>
    public static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    private static string Sample(List<string> keys) =>
        string.Join("、", keys.Take(8)) + (keys.Count > 8 ? $" 等 {keys.Count} 個" : "");

    /// <summary>Clamps the currencies and material counts and rewrites the save file whole.</summary>
    public void Save() => TrySave();

    /// <summary><see cref="Save"/>, telling whether the file was written.</summary>
    public bool TrySave() => TryWrite(SaveFileName, BuildSaveText());

    /// <summary>The save file's text for the current state, as <see cref="Save"/> writes it (caps applied).</summary>
    public string BuildSaveText()
    {
        var w = new SaveJsonWriter();
        ExchangeSaveKeys(new SaveOut(w));
        return w.ToString();
    }

    /// <summary>
    /// Reads the event-shop stock; without a file the scene's stock is written. The event points live in the
    /// save file, so they become 0 here only for a player who had none.
    /// </summary>
    public void Load_Event()
    {
        var read = Host.DataFolder.ReadSmallText(EventFileName, MaxFileBytes);
        if (read.Missing)
        {
            if (!saveFileRead) eventPoint = 0;
            Save_Event();
            return;
        }
        var parseError = "";
        if (read.Text == null || !SaveJsonReader.TryParse(read.Text, out var reader, out parseError))
        {
            // the points live in the save file, so only the stock falls back to the scene's values
            KeepAsideBroken(EventFileName, read.Problem ?? $"不是有效的 JSON：{parseError}",
                read.Problem != null ? NoticeText.Readable(read.Problem) : NotJson);
            Save_Event();
            return;
        }
        // a slot the file does not mention keeps the scene's full stock instead of reading as sold out
        for (var i = 0; i < shop_left.Length; i++)
            if (reader.Has("shop_left" + i)) shop_left[i] = reader.GetInt("shop_left" + i);
    }

    public void Save_Event() => TrySave_Event();

    /// <summary><see cref="Save_Event"/>, telling whether the file was written.</summary>
    public bool TrySave_Event()
    {
        var w = new SaveJsonWriter();
        for (var i = 0; i < shop_left.Length; i++)
            w.Number("shop_left" + i, shop_left[i]);
        return TryWrite(EventFileName, w.ToString());
    }

    private void StartNewPlayer()
    {
        SetNewPlayerValues();
        checklogin();
        Save();
    }

    private void SetNewPlayerValues()
    {
        if (characters.Length > 0) characters[0] = 1;
        equitcharacter = "0";
        lovecharacter = "0";
        fairywings = 150;
        adventure_ing = 0;
        adv_section = 0;
        key = 3;
        book = 5;
        foreach (var i in new[] { 1, 6, 11 })
            if (i < mat.Length) mat[i] = 5;
        if (mat.Length > 16) mat[16] = 10;
        bgm = 5;
        sfx = 5;
        gif_count = 6;
        var utc = Host.UtcClock.Now;
        StampStarTime(utc);
        adtimes_year = utc.Year;
        adtimes_month = utc.Month;
        adtimes_day = utc.Day;
        stagerecord = 1000;
        isTranslate_Data = 1;
        battlestyle = 0;
        adtimes_reward = 10;
        adtimes_diamond = 10;
    }

    private void ExchangeSaveKeys(ISaveExchange x)
    {
        x.Int("beggin_in", ref beggin_in);
        x.Float("fairydust", ref fairydust, CurrencyCap);
        x.Float("fairywings", ref fairywings, CurrencyCap);
        x.Float("currentkey", ref currentkey);
        x.TextArray("AllWeapon", AllWeapon);
        x.TextArray("EQweapon", EQweapon);
        x.Float("adventure_ing", ref adventure_ing);
        x.Float("actionPoint", ref actionPoint);
        x.Float("adv_section", ref adv_section);
        x.Float("key", ref key);
        x.Float("book", ref book);
        x.Float("crcid", ref crcid);
        x.Float("hardness", ref hardness);
        x.IntArray("mat", mat, MaterialCap);
        x.IntArray("specialmat", specialmat, MaterialCap);
        x.IntArray("characters", characters);
        x.Text("equitcharacter", ref equitcharacter);
        x.Text("lovecharacter", ref lovecharacter);
        x.Int("gif_count", ref gif_count);
        x.Int("bgm", ref bgm);
        x.Int("sfx", ref sfx);
        x.Float("year", ref year);
        x.Float("month", ref month);
        x.Float("day", ref day);
        x.Float("hour", ref hour);
        x.Float("minute", ref minute);
        x.Float("second", ref second);
        x.Float("differentminute", ref differentminute);
        x.Int("eventPoint", ref eventPoint);
        x.Int("event_1", ref event_1);
        x.Int("event_2", ref event_2);
        x.Int("event_3", ref event_3);
        x.Float("eventClear", ref eventClear);
        x.Int("adtimes_reward", ref adtimes_reward);
        x.Int("adtimes_diamond", ref adtimes_diamond);
        x.Int("stagerecord", ref stagerecord);
        x.Float("adtimes_year", ref adtimes_year);
        x.Float("adtimes_month", ref adtimes_month);
        x.Float("adtimes_day", ref adtimes_day);
        x.Int("isTranslate_Data", ref isTranslate_Data);
        x.Float("pastday", ref pastday);
        x.Float("pastmonth", ref pastmonth);
        x.Float("pastyear", ref pastyear);
        x.Float("left_orb_time", ref left_orb_time);
        x.Int("battlestyle", ref battlestyle);
        x.Int("current_attack_effect_punch", ref current_attack_effect_punch);
        x.Int("current_attack_effect_sword", ref current_attack_effect_sword);
        x.Int("current_attack_effect_heavy", ref current_attack_effect_heavy);
        x.IntArray("alleffect_punch", alleffect_punch);
        x.IntArray("alleffect_sword", alleffect_sword);
        x.IntArray("alleffect_heavy", alleffect_heavy);
        // the school saves right after changing only these, so they must be in the file
        x.Int("magic_lesson_point", ref magic_lesson_point);
        x.IntArray("magic_lesson_level", magic_lesson_level);
        // which state of which account's cloud record this save last wrote or loaded
        x.Text("cloud_mark", ref cloud_mark);
    }

    /// <summary>
    /// Replaces a file of the data folder whole, or leaves it as it was and says so: a failure is logged each
    /// time and told on screen once per file and run. The game keeps running on the state in memory.
    /// </summary>
    public bool TryWrite(string fileName, string text)
    {
        if (saveBlocked && fileName == SaveFileName)
        {
            Debug.Error($"存檔失敗：無法保留原本的 {fileName}，為免蓋掉它，本次不寫入");
            LastWriteFailure = $"存檔 {fileName} 這次不寫入，以免蓋掉無法另存的原檔。";
            return false;
        }
        try
        {
            Host.DataFolder.WriteAllTextAtomic(fileName, text);
            failingFiles.Remove(fileName);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            failingFiles.Add(fileName);
            Debug.Error($"存檔失敗：寫不進 {fileName}（{e.GetType().Name}: {e.Message}）");
            LastWriteFailure = $"{WhatIsLost(fileName, NoticeText.Reason(e))}\n請檢查這個資料夾的空間與權限：\n{NoticeText.Path(Host.DataFolder.Path)}";
            if (failureTold.Add(fileName)) Tell(LastWriteFailure);
            return false;
        }
    }

    private static string WhatIsLost(string fileName, string reason) => fileName switch
    {
        EventFileName => $"無法寫入活動商店的庫存 {fileName}（{reason}）。遊戲可以繼續，但庫存可能沒有存下來。",
        audiomanager.VoiceFileName => $"無法寫入語音音量 {fileName}（{reason}）。音量已經套用，但只在這次遊戲有效，下次啟動會回到之前的設定。",
        _ => $"無法寫入存檔 {fileName}（{reason}）。遊戲可以繼續，但進度可能沒有存下來。",
    };

    /// <summary>
    /// Tells the player about the files now: the notice of the open scene shows it on top of everything, and a
    /// scene that opens later shows what no scene has shown yet.
    /// </summary>
    public void Tell(string text)
    {
        FileProblem = FileProblem != null && !FileProblemShown ? FileProblem + "\n\n" + text : text;
        FileProblemShown = false;
        SaveFailed?.Invoke(FileProblem);
    }

    private const string NotJson = "內容不是完整的 JSON，可能只寫了一半或被改壞了";

    /// <summary>Moves an unreadable file aside; <paramref name="why"/> goes to the log, <paramref name="reason"/> to the player.</summary>
    private void KeepAsideBroken(string fileName, string why, string reason)
    {
        string shown;
        var outcome = fileName == SaveFileName ? "已改以新玩家開始" : "活動商店的庫存改回預設";
        try
        {
            var aside = Host.DataFolder.KeepAside(fileName, Host.LocalClock.Now);
            Debug.Error($"{fileName} 讀不懂（{why}），已另存為 {aside}，改以新資料開始");
            shown = $"存檔 {fileName} 無法讀取（{reason}），{outcome}。\n原檔完整保留在：\n{NoticeText.Path(Host.DataFolder.FullPath(aside))}\n" +
                    $"若要換回原檔，請關閉遊戲，修好它後改名為 {fileName}。";
        }
        catch (Exception e) when (IsFileError(e))
        {
            if (fileName == SaveFileName) saveBlocked = true;
            Debug.Error($"{fileName} 讀不懂（{why}），也無法另存（{e.GetType().Name}: {e.Message}），{(fileName == SaveFileName ? "本次不覆寫它" : "改用預設庫存")}");
            shown = fileName == SaveFileName
                ? $"存檔 {fileName} 無法讀取（{reason}），也無法另存一份（{NoticeText.Reason(e)}），所以這次不會寫入存檔，以免蓋掉它：\n{NoticeText.Path(Host.DataFolder.FullPath(fileName))}"
                : $"存檔 {fileName} 無法讀取（{reason}），也無法另存一份（{NoticeText.Reason(e)}），{outcome}：\n{NoticeText.Path(Host.DataFolder.FullPath(fileName))}";
        }
        Tell(shown);
    }

    private interface ISaveExchange
    {
        void Int(string key, ref int field);
        void Float(string key, ref float field, float cap = float.MaxValue);
        void Text(string key, ref string field);
        void IntArray(string key, int[] array, int cap = int.MaxValue);
        void TextArray(string key, string[] array);
    }

    private sealed class SaveOut(SaveJsonWriter w) : ISaveExchange
    {
        public void Int(string key, ref int field) => w.Number(key, field);

        public void Float(string key, ref float field, float cap = float.MaxValue)
        {
            if (field > cap) field = cap;
            w.Number(key, field);
        }

        public void Text(string key, ref string field) => w.Text(key, field);

        public void IntArray(string key, int[] array, int cap = int.MaxValue)
        {
            for (var i = 0; i < array.Length; i++)
            {
                if (array[i] > cap) array[i] = cap;
                w.Number(key + i, array[i]);
            }
        }

        public void TextArray(string key, string[] array)
        {
            for (var i = 0; i < array.Length; i++) w.Text(key + i, array[i]);
        }
    }

    private sealed class SaveIn(SaveJsonReader r) : ISaveExchange
    {
        public void Int(string key, ref int field) => field = r.GetInt(key);

        public void Float(string key, ref float field, float cap = float.MaxValue)
        {
            field = r.GetFloat(key);
            if (field > cap) field = cap;
        }

        public void Text(string key, ref string field) => field = r.GetText(key);

        public void IntArray(string key, int[] array, int cap = int.MaxValue)
        {
            for (var i = 0; i < array.Length; i++) array[i] = Math.Min(r.GetInt(key + i), cap);
        }

        public void TextArray(string key, string[] array)
        {
            for (var i = 0; i < array.Length; i++) array[i] = r.GetText(key + i);
        }
    }

    // Collects the names of the first-version keys (or of every key) in the order the file holds them.
    private sealed class KeyNames(bool everyKey = false) : ISaveExchange
    {
        public List<string> Keys { get; } = [];

        private void Add(string name, string key)
        {
            if (everyKey || FirstVersionFields.Contains(name)) Keys.Add(key);
        }

        public void Int(string key, ref int field) => Add(key, key);
        public void Float(string key, ref float field, float cap = float.MaxValue) => Add(key, key);
        public void Text(string key, ref string field) => Add(key, key);

        public void IntArray(string key, int[] array, int cap = int.MaxValue)
        {
            for (var i = 0; i < array.Length; i++) Add(key, key + i);
        }

        public void TextArray(string key, string[] array)
        {
            for (var i = 0; i < array.Length; i++) Add(key, key + i);
        }
    }
}
