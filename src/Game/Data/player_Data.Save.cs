using Inkblade.Engine;

namespace Inkblade.Game.Data;

// The two local files. One key list serves both directions, so the order written is the order read.
public partial class player_Data
{
    /// <summary>Set when an unreadable save file could not be kept aside: then it must not be overwritten.</summary>
    private bool saveBlocked;

    /// <summary>Set once the save file has been read, so a missing event file cannot wipe the points it held.</summary>
    private bool saveFileRead;

    /// <summary>Reads the save file, or sets up a new player when there is none (or it is unreadable).</summary>
    public void Load()
    {
        var text = ReadFile(SaveFileName, out var readError);
        if (text == null && readError == null)
        {
            Debug.Info("找不到檔案,新建");
            StartNewPlayer();
            return;
        }
        if (text == null || !SaveJsonReader.TryParse(text, out var reader, out var parseError))
        {
            KeepAsideBroken(SaveFileName, readError ?? "");
            StartNewPlayer();
            return;
        }
        Debug.Info("讀檔。");
        ExchangeSaveKeys(new SaveIn(reader));
        saveFileRead = true;
        for (var i = 0; i < AllWeapon.Length; i++)
            AllWeapon[i] = WeaponRecord.RepairTrailingHash(AllWeapon[i]);
        checkAdtime();
        checklogin();
    }

    /// <summary>Clamps the currencies and material counts and rewrites the save file whole.</summary>
    public void Save() => WriteFile(SaveFileName, BuildSaveText());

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
        var text = ReadFile(EventFileName, out var readError);
        if (text == null && readError == null)
        {
            if (!saveFileRead) eventPoint = 0;
            Save_Event();
            return;
        }
        if (text == null || !SaveJsonReader.TryParse(text, out var reader, out _))
        {
            // the points live in the save file, so only the stock falls back to the scene's values
            KeepAsideBroken(EventFileName, readError ?? "");
            Save_Event();
            return;
        }
        // a slot the file does not mention keeps the scene's full stock instead of reading as sold out
        for (var i = 0; i < shop_left.Length; i++)
            if (reader.Has("shop_left" + i)) shop_left[i] = reader.GetInt("shop_left" + i);
    }

    public void Save_Event()
    {
        var w = new SaveJsonWriter();
        for (var i = 0; i < shop_left.Length; i++)
            w.Number("shop_left" + i, shop_left[i]);
        WriteFile(EventFileName, w.ToString());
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
    }

    private string? ReadFile(string fileName, out string? error)
    {
        error = null;
        try { return Host.DataFolder.ReadAllText(fileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    private void WriteFile(string fileName, string text)
    {
        if (saveBlocked && fileName == SaveFileName)
        {
            Debug.Error($"存檔失敗：無法保留讀不懂的 {fileName}，為免蓋掉它，本次不寫入");
            return;
        }
        try { Host.DataFolder.WriteAllTextAtomic(fileName, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Error($"存檔失敗：寫不進 {fileName}（{e.Message}）");
        }
    }

    private void KeepAsideBroken(string fileName, string why)
    {
        try
        {
            var aside = Host.DataFolder.KeepAside(fileName, Host.LocalClock.Now);
            Debug.Error($"{fileName} 讀不懂（{why}），已另存為 {aside}，改以新資料開始");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (fileName == SaveFileName) saveBlocked = true;
            Debug.Error($"{fileName} 讀不懂（{why}），也無法另存（{e.Message}），本次不覆寫它");
        }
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
}
