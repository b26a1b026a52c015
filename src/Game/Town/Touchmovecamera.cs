using System.Numerics;
using Inkblade.Engine;

namespace Inkblade.Game.Town;

/// <summary>
/// The town's camera rig: a kinematic body whose velocity a mouse or finger drag sets every frame, gliding to a
/// stop after a mouse release; the horizontal slider mirrors its position. The town view follows the rig, so the
/// view's offset is in the object tree and both drawing and hit tests see it.
/// </summary>
public sealed class Touchmovecamera : Component
{
    /// <summary>Input points are screen positions less this on each axis; only their differences matter.</summary>
    public const float PointOffset = 90f;
    public const float MouseSpeed = 200f;
    public const float MouseFactor = 45f;
    public const float TouchBase = 15f;

    public Rigidbody2D? rig;
    public bool canMov;
    public Label? tipstext;
    public float mov;
    public sliderTOcam? scam;
    public Vector2 startpoint;
    public Vector2 movepoint;
    public Vector2 originpos;
    public bool slowing;
    public Vector2 mp;

    /// <summary>The town view the rig looks at; it is moved so the rig's position sits at the screen's centre.</summary>
    public Transform? view;
    /// <summary>Where the screen's centre is, in design space.</summary>
    public Vector2 screenCentre = new(Transform.DesignWidth / 2, Transform.DesignHeight / 2);

    // a drag pans only when its press landed on the town itself, not on a bar or a panel over it
    private bool _mouseOnView;
    private bool _touchOnView;
    private Vector2 _rigAtPress;

    /// <summary>How far the rig has moved since the last press or touch began. A press of this very frame has not
    /// reached <see cref="Update"/> yet (the buttons hear it first), so nothing has panned since it.</summary>
    public float PannedSincePress =>
        rig == null || Host.Input.GetMouseButtonDown(0) ? 0 : Vector2.Distance(rig.position, _rigAtPress);

    protected override void Start()
    {
        rig ??= GetComponent<Rigidbody2D>();
        if (scam != null) scam.rigBody = rig;
        FollowRig();
        StartCoroutine(FollowEveryFrame());
    }

    protected override void Update()
    {
        if (!canMov || rig == null) return;
        var input = Host.Input;
        var dt = Time.DeltaTime;
        var v = rig.velocity;
        if (input.GetMouseButtonDown(0))
        {
            startpoint = originpos = Point(input.mousePosition);
            v = Vector2.Zero;
            slowing = false;
            _mouseOnView = OnView(input.mousePosition);
            _rigAtPress = rig.position;
        }
        if (input.GetMouseButton(0) && _mouseOnView)
        {
            movepoint = Point(input.mousePosition);
            var vx = originpos.X > movepoint.X ? MouseSpeed * dt * MouseFactor
                : originpos.X < movepoint.X ? -MouseSpeed * dt * MouseFactor : 0f;
            v = new Vector2(vx, (originpos.Y - movepoint.Y) * dt * MouseFactor);
            scam?.changeFloatX(rig.position.X);
        }
        if (input.GetMouseButtonUp(0)) slowing = true;
        if (input.touchCount > 0)
        {
            var t = input.GetTouch(0);
            var at = Point(t.position);
            switch (t.phase)
            {
                case TouchPhase.Began:
                    startpoint = originpos = at;
                    v = Vector2.Zero;
                    _touchOnView = OnView(t.position);
                    _rigAtPress = rig.position;
                    break;
                case TouchPhase.Moved:
                    movepoint = at;
                    mp = originpos - movepoint;
                    v = _touchOnView ? mp * dt * (mov + TouchBase) : Vector2.Zero;
                    break;
                default:
                    startpoint = at;
                    v = Vector2.Zero;
                    break;
            }
        }
        if (slowing) v -= v / 10f;
        // a resting rig is left alone, so the body can sleep
        if (v != rig.velocity) rig.velocity = v;
        scam?.changeFloatX(rig.position.X);
    }

    private static Vector2 Point(Vector2 screen) => screen - new Vector2(PointOffset, PointOffset);

    private bool OnView(Vector2 point)
    {
        if (view == null) return true;
        for (var o = Host.Ui.Raycast(point); o != null; o = o.Parent)
            if (o == view.GameObject) return true;
        return false;
    }

    // after the physics step, so the frame draws and hit-tests the view where the rig now is
    private IEnumerator<Wait> FollowEveryFrame()
    {
        while (true)
        {
            FollowRig();
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Moves the view so the rig's position shows at the screen's centre.</summary>
    public void FollowRig()
    {
        if (view == null || rig == null) return;
        var p = rig.position;
        view.AnchoredPosition = screenCentre - p;
    }
}
