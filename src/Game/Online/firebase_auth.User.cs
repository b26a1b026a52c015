/*
 * Converts between the local save and the JSON text kept in the cloud backup slot. Upload builds a
 * record with FromLocal and writes its ToJson text over the user's node, while a download swaps in
 * the text of a Blank record as it takes the backup out. Reading through FromJson serves only the
 * summary; a download applies the snapshot itself to the local state. Both sides depend on the
 * same key names, so a renamed field no longer matches records already stored.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Online;

public sealed partial class firebase_auth
{
    /// <summary>
    /// The backup panel's cloud record: one slot holding the whole local state in 19 text keys, written whole in
    /// this field order. A blank record holds only the nickname.
    /// </summary>
    public sealed class User
    {
        public string playername = "";
        /// <summary>
        /// Filled from gif_count, just as fairydust below comes from fairywings; the key names
        /// differ from the local fields.
        /// </summary>
        public string playerstamina = "";
        public string fairydust = "";
        public string weapon = "";
        public string eqweaponid = "";
        public string helper = "";
        public string mat = "";
        public string sepicalmat = "";
        /// <summary>
        /// Doubles as the slot's state: IsBackup and the summary take an empty date to mean there
        /// is nothing to download, whatever the other keys hold.
        /// </summary>
        public string beforeupdatetime = "";
        public string stagerecord = "";
        public string current_attack_effect_punch = "";
        public string current_attack_effect_sword = "";
        public string current_attack_effect_heavy = "";
        public string alleffect_punch = "";
        public string alleffect_sword = "";
        public string alleffect_heavy = "";
        public string magic_lesson_point = "";
        public string magic_lesson_level = "";
        public string eventpoint = "";

        /// <summary>
        /// Leaving the date empty is what marks the slot as emptied. The same nickname must give
        /// the same JSON, because the download compares a leftover record with this text to decide
        /// whether it has to be put back.
        /// </summary>
        public static User Blank(string nickname) => new() { playername = nickname ?? "" };

        /// <summary>What an upload writes: the whole local state, dated today.</summary>
        public static User FromLocal(player_Data p, string nickname, DateTime utcNow) => new()
        {
            playername = nickname ?? "",
            playerstamina = CloudRecordText.Count(p.gif_count),
            fairydust = CloudRecordText.Diamonds(p.fairywings),
            weapon = CloudRecordText.List(p.AllWeapon),
            eqweaponid = CloudRecordText.List(p.EQweapon),
            helper = CloudRecordText.List(p.characters),
            mat = CloudRecordText.List(p.mat),
            sepicalmat = CloudRecordText.List(p.specialmat),
            beforeupdatetime = CloudRecordText.Date(utcNow),
            stagerecord = CloudRecordText.Count(p.stagerecord),
            current_attack_effect_punch = CloudRecordText.Count(p.current_attack_effect_punch),
            current_attack_effect_sword = CloudRecordText.Count(p.current_attack_effect_sword),
            current_attack_effect_heavy = CloudRecordText.Count(p.current_attack_effect_heavy),
            alleffect_punch = CloudRecordText.List(p.alleffect_punch),
            alleffect_sword = CloudRecordText.List(p.alleffect_sword),
            alleffect_heavy = CloudRecordText.List(p.alleffect_heavy),
            magic_lesson_point = CloudRecordText.Count(p.magic_lesson_point),
            magic_lesson_level = CloudRecordText.List(p.magic_lesson_level),
            eventpoint = CloudRecordText.Count(p.eventPoint),
        };

        /// <summary>Reads a node's raw JSON; keys the node lacks stay "". Null when the text is not a record.</summary>
        public static User? FromJson(string? json, Log log)
        {
            // Fetch turns a null from here into an empty User, so unreadable text shows as a
            // record without a backup, whereas a missing node is reported as null and shows as no
            // record.
            if (string.IsNullOrEmpty(json)) return null;
            try { return JsonRecords.Read<User>(json); }
            catch (System.Text.Json.JsonException e)
            {
                log.Error($"雲端紀錄讀不懂：{e.Message}");
                return null;
            }
        }

        public string ToJson() => JsonRecords.Write(this);
    }
}
