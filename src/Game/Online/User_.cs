using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Online;

/// <summary>
/// The account panel's cloud record: the player's state in 17 text keys, written whole in this field order.
/// </summary>
public sealed class User_
{
    public string playername = "";
    public string playerstamina = "";
    public string fairydust = "";
    public string weapon = "";
    public string eqweaponid = "";
    public string helper = "";
    public string mat = "";
    public string sepicalmat = "";
    public string beforeupdatetime = "";
    public string stagerecord = "";
    public string eventcode = "";
    public string eventpoint = "";
    public string volume = "";
    public string newupdate = "";
    public string adtime = "";
    public string begintime = "";
    public string helperstate = "";

    public const string FixedStagerecord = "1000|1200|0|0";
    public const string FixedVolume = "5|5|5";
    public const string CurrentShape = "1";

    /// <summary>
    /// The record a new account starts with. Its lists have the registration lengths; materials and the first
    /// companion are those a new local player starts with, so loading it never leaves the player empty-handed.
    /// </summary>
    public static User_ Registration(string nickname, DateTime utcNow)
    {
        var mats = new int[60];
        mats[1] = mats[6] = mats[11] = 5;
        mats[16] = 10;
        var helpers = new int[12];
        helpers[0] = 1;
        return new User_
        {
            playername = nickname ?? "",
            playerstamina = "6",
            fairydust = "150",
            weapon = new string(CloudRecordText.ListSeparator, 99),
            eqweaponid = ";;;;;",
            helper = CloudRecordText.List(helpers),
            mat = CloudRecordText.List(mats),
            sepicalmat = CloudRecordText.List(new int[30]),
            beforeupdatetime = CloudRecordText.Date(utcNow),
            stagerecord = FixedStagerecord,
            eventcode = "null|null",
            eventpoint = "",
            volume = FixedVolume,
            newupdate = CurrentShape,
            adtime = "10",
            begintime = "0",
            helperstate = "0;0",
        };
    }

    /// <summary>
    /// The record a move of the local save builds: everything the player holds, as it is now. The stars, the
    /// star-advertisement count, the event points, the volumes and the first-run mark are the local ones, so a
    /// move never hands back what was spent or drops what was earned.
    /// </summary>
    public static User_ FromLocal(player_Data p, string nickname, DateTime utcNow, string nodeEventcode, string nodeEventshop) => new()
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
        stagerecord = StageText(p),
        eventcode = nodeEventcode + "|" + nodeEventshop,
        eventpoint = CloudRecordText.Count(p.eventPoint),
        volume = CloudRecordText.Count(p.bgm) + "|" + CloudRecordText.Count(p.sfx) + "|" + CloudRecordText.Count(p.voice_volume),
        newupdate = CurrentShape,
        adtime = CloudRecordText.Count(p.adtimes_reward),
        begintime = CloudRecordText.Count(p.beggin_in),
        helperstate = (p.lovecharacter ?? "") + ";" + (p.equitcharacter ?? ""),
    };

    // the four stage records a copy brought in, or the starting ones for a save that never had any
    private static string StageText(player_Data p) =>
        p.stagerecord_normal == 0 && p.stagerecord_dungeon == 0 && p.stagerecord_event_normal == 0 && p.stagerecord_event_dungeon == 0
            ? FixedStagerecord
            : string.Join(CloudRecordText.PartSeparator, new[] { p.stagerecord_normal, p.stagerecord_dungeon, p.stagerecord_event_normal, p.stagerecord_event_dungeon }.Select(CloudRecordText.Count));

    /// <summary>Whether a record still holds the starting values of a new account (its name and date aside).</summary>
    public static bool IsStarting(CloudSnapshot s)
    {
        var start = new CloudSnapshot("", System.Text.Json.Nodes.JsonNode.Parse(Registration("", default).ToJson()));
        return CloudRecordPreview.Mark("", s, CloudRecordRead.AccountKeys) == CloudRecordPreview.Mark("", start, CloudRecordRead.AccountKeys);
    }

    /// <summary>The JSON text of a whole-record write, keys in field order.</summary>
    public string ToJson() => JsonRecords.Write(this);
}
