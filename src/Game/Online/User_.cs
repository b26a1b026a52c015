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

    /// <summary>The record a migration builds from a local save; stars, stages, volume and timers take fixed values.</summary>
    public static User_ FromLocal(player_Data p, string nickname, DateTime utcNow, string nodeEventcode, string nodeEventshop) => new()
    {
        playername = nickname ?? "",
        playerstamina = "6",
        fairydust = CloudRecordText.Diamonds(p.fairywings),
        weapon = CloudRecordText.List(p.AllWeapon),
        eqweaponid = CloudRecordText.List(p.EQweapon),
        helper = CloudRecordText.List(p.characters),
        mat = CloudRecordText.List(p.mat),
        sepicalmat = CloudRecordText.List(p.specialmat),
        beforeupdatetime = CloudRecordText.Date(utcNow),
        stagerecord = FixedStagerecord,
        eventcode = nodeEventcode + "|" + nodeEventshop,
        eventpoint = nodeEventcode == "null" ? "0" : CloudRecordText.Count(p.eventPoint),
        volume = FixedVolume,
        newupdate = CurrentShape,
        adtime = "10",
        begintime = "0",
        helperstate = (p.lovecharacter ?? "") + ";" + (p.equitcharacter ?? ""),
    };

    /// <summary>The JSON text of a whole-record write, keys in field order.</summary>
    public string ToJson() => JsonRecords.Write(this);
}
