using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>
/// The favourite companion on the main page. A touch or a mouse click on the figure opens a speech bubble with
/// one of its lines for 3 seconds and makes it jump; a click also plays the line's voice. The tap area is the
/// figure's outline inside its drawn picture, and a control over the figure takes the tap instead.
/// </summary>
public sealed class mainpg_crc : Component
{
    public const float BubbleSeconds = 3f;

    public GameObject? dialoguePanel;
    public Label? dialoguePanel_text;
    public Label? dialoguePanel_charactername;
    public string[] dialogue_string = new string[4];
    public string[] voice_string = new string[4];
    public int backid;
    public Image? spr;
    public List<Vector2> shp = new();
    public bool click_;
    public Vector2 _startPos;
    public float _timer;
    public Vector2 _randomPos;
    public float _time = 0.2f;
    public float _distance = 0.1f;
    public float _delayBetweenShakes;
    public Animator? anim;
    public bool canTouch;
    public GameObject?[] allpanel = Array.Empty<GameObject?>();
    public Button? eventshop_button;
    public Button? eventstage_button;
    public float timer;

    protected override void OnEnable()
    {
        backid = 0;
        _startPos = transform.AnchoredPosition;
        spr ??= GetComponent<Image>();
        anim ??= GetComponent<Animator>();
        CheckEventButtons();
    }

    /// <summary>Both event buttons can be pressed once the event main-line stage has been cleared.</summary>
    public void CheckEventButtons()
    {
        if (eventstage_button == null) return;
        var open = (player_Data.For(Host)?.eventClear ?? 0) > 0;
        eventstage_button.interactable = open;
        eventshop_button?.interactable = open;
    }

    protected override void Update()
    {
        CheckForTouch();
        if (!click_) return;
        timer += Time.DeltaTime;
        if (timer >= BubbleSeconds) closePanel();
    }

    /// <summary>New picture; the tap area follows its outline (points in the picture's 0..1 space).</summary>
    public void setnewShape(Sprite sprite_)
    {
        spr ??= GetComponent<Image>();
        if (spr != null)
        {
            spr.sprite = sprite_;
            spr.color = Color.White;
        }
        shp.Clear();
        if (sprite_.Outline is { Count: >= 3 } outline) shp.AddRange(outline);
        else shp.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
    }

    public void CheckForTouch()
    {
        foreach (var p in allpanel)
            if (p != null && p.ActiveInHierarchy) return;
        canTouch = true;

        var input = Host.Input;
        // a touch on the desktop also arrives as a mouse press in the same frame: it answers once
        if (input.touchCount > 0 && input.GetTouch(0).phase == TouchPhase.Began)
        {
            var point = input.GetTouch(0).position;
            if (!點在互動UI上(point))
            {
                if (HitsFigure(point)) OpenBubble();
                else Debug.Info("MISS");
            }
            return;
        }

        if (input.GetMouseButtonDown(0) && !點在互動UI上(input.mousePosition) && HitsFigure(input.mousePosition))
            PlayVoice(OpenBubble());
    }

    /// <summary>True when the point lies on the figure's outline within the picture as drawn (kept to its aspect).</summary>
    public bool HitsFigure(Vector2 point)
    {
        if (!gameObject.ActiveInHierarchy) return false;
        var r = DrawnRect();
        if (!r.Contains(point) || r.Width <= 0 || r.Height <= 0) return false;
        if (shp.Count < 3) return true;
        var p = new Vector2((point.X - r.X) / r.Width, (point.Y - r.Y) / r.Height);
        var inside = false;
        for (int i = 0, j = shp.Count - 1; i < shp.Count; j = i++)
        {
            var a = shp[j];
            var b = shp[i];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private RectF DrawnRect()
    {
        var r = transform.Rect;
        var sprite = spr?.sprite;
        if (spr is not { preserveAspect: true } || sprite == null || sprite.Width <= 0 || sprite.Height <= 0) return r;
        var scale = MathF.Min(r.Width / sprite.Width, r.Height / sprite.Height);
        var w = sprite.Width * scale;
        var h = sprite.Height * scale;
        return new RectF(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    /// <summary>The lines the figure holds: the leading entries that carry text.</summary>
    public int LineCount
    {
        get
        {
            var n = 0;
            while (n < dialogue_string.Length && !string.IsNullOrEmpty(dialogue_string[n])) n++;
            return n;
        }
    }

    /// <summary>Opens the bubble with a line other than the last one shown; returns the line's index (-1 with none).</summary>
    public int OpenBubble()
    {
        var k = CompanionRules.PickLine(Host.Random, LineCount, backid);
        if (k < 0) return -1;
        click_ = true;
        dialoguePanel?.SetActive(true);
        // buttons added to the heading row after the bubble would otherwise draw over its line
        dialoguePanel?.Transform.SetAsLastSibling();
        backid = k;
        dialoguePanel_text?.text = dialogue_string[k].Replace("\n", "", StringComparison.Ordinal);
        anim?.SetTrigger("jump");
        timer = 0;
        return k;
    }

    private void PlayVoice(int k)
    {
        if (k < 0 || k >= voice_string.Length || string.IsNullOrEmpty(voice_string[k])) return;
        var clip = Host.Resources.LoadClip(CompanionVoice.ClipPath(voice_string[k]));
        SceneContext.AudioFor(this)?.playvoice(clip);
    }

    public void closePanel()
    {
        dialoguePanel?.SetActive(false);
        click_ = false;
        timer = 0;
    }

    /// <summary>True when a button, slider, toggle, input field or scroll view lies under the point.</summary>
    public bool 點在互動UI上(Vector2 screenPos)
    {
        foreach (var hit in Host.Ui.RaycastAll(screenPos))
            for (var o = hit; o != null; o = o.Parent)
                if (o.GetComponent<Button>() != null || o.GetComponent<Slider>() != null || o.GetComponent<Toggle>() != null
                    || o.GetComponent<InputField>() != null || o.GetComponent<ScrollRect>() != null)
                    return true;
        return false;
    }

    public void Begin()
    {
        StopAllCoroutines();
        StartCoroutine(Shake());
    }

    public IEnumerator<Wait> Shake()
    {
        _timer = 0;
        while (_timer < _time)
        {
            _timer += Time.DeltaTime;
            _randomPos = _startPos + InsideUnitCircle() * _distance;
            transform.AnchoredPosition = _randomPos;
            if (_delayBetweenShakes > 0) yield return Wait.Seconds(_delayBetweenShakes);
            else yield return Wait.NextFrame;
        }
        transform.AnchoredPosition = _startPos;
    }

    private Vector2 InsideUnitCircle()
    {
        for (var i = 0; i < 30; i++)
        {
            var p = new Vector2(Host.Random.Range(-1f, 1f), Host.Random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1) return p;
        }
        return Vector2.Zero;
    }
}
