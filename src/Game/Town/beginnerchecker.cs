using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>The first-run tutorial pager: shown at every start of the town until it has been paged through once.</summary>
public class beginnerchecker : Component
{
    /// <summary>One page of the tutorial: the objects shown on it.</summary>
    public sealed class pg
    {
        public GameObject[] pgs = Array.Empty<GameObject>();
    }

    /// <summary>The page groups.</summary>
    public sealed class pgList
    {
        public pg[] pg目錄 = Array.Empty<pg>();
    }

    /// <summary>How long after a page turn (or the guide's opening) the next tap is taken as the same press: the
    /// second tap of a double tap would otherwise skip a page unread, or, on the last page, land on the town.</summary>
    public const float HoldSeconds = CloseTapGuard.HoldSeconds;

    private player_Data? pdata;
    public GameObject? beginner_tips;
    private float _turnedAt = float.NegativeInfinity;
    public pgList mypg目錄List = new();
    public int currentpage;

    protected override void Start()
    {
        pdata = player_Data.For(Host);
        currentpage = 0;
        if (pdata != null && pdata.beggin_in == 0)
        {
            beginner_tips?.SetActive(true);
            beginner_tips?.Transform.SetAsLastSibling();
            _turnedAt = Time.time;
            gopage();
        }
    }

    public void gopage()
    {
        for (var i = 0; i < mypg目錄List.pg目錄.Length; i++)
            foreach (var o in mypg目錄List.pg目錄[i]?.pgs ?? Array.Empty<GameObject>())
                o?.SetActive(i == currentpage);
    }

    public void nextpage()
    {
        if (Time.time - _turnedAt < HoldSeconds) return;
        _turnedAt = Time.time;
        currentpage += 1;
        if (currentpage >= mypg目錄List.pg目錄.Length)
        {
            beginner_tips?.SetActive(false);
            foreach (var page in mypg目錄List.pg目錄)
                foreach (var o in page?.pgs ?? Array.Empty<GameObject>())
                    o?.SetActive(false);
            pdata ??= player_Data.For(Host);
            if (pdata != null)
            {
                pdata.beggin_in = 1;
                pdata.Save();
            }
            RaiseGuard();
            return;
        }
        gopage();
    }

    // the closing tap's double must not land on the town under the guide: the layer's cover takes it for a moment
    private void RaiseGuard()
    {
        if (beginner_tips?.Transform.Parent?.GameObject is not { } layer) return;
        CloseTapGuard.For(layer).Cover(layer.Transform.Rect);
    }
}
