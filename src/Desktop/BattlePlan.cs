using Inkblade.Engine;

namespace Inkblade.Desktop;

/// <summary>
/// --plan battle: plays the card map by taps, as a player would, until a battle is on screen, then stops touching
/// anything so the battle stays in progress. Used by the window benchmark; one tap step every few frames.
/// </summary>
public sealed class BattlePlan
{
    private const string BattleView = "Canvas/Battle/View";

    // the first open screen wins: story skip, result panels, the leave prompt (stay), then the map's confirm
    private static readonly string[] Taps =
    {
        "Canvas/dialogue_panel/SkipButton",
        "Canvas/CardMap/getthingnPanel/Panel/ContinueButton",
        "Canvas/CardMap/NextSesionPanel/Panel/ConfirmButton",
        "Canvas/CardMap/確定要離開嗎/Panel/CancelButton",
        "Canvas/CardMap/ConfirmButton",
    };

    private int _phase;
    private System.Numerics.Vector2 _point;

    /// <summary>True once a battle is on screen; the plan then does nothing more.</summary>
    public bool Reached { get; private set; }

    /// <summary>Queues this frame's part of a tap (move, press, release, then a pause) on the host's input.</summary>
    public void Step(GameHost host)
    {
        if (Reached) return;
        if (host.Objects.Find(BattleView)?.ActiveInHierarchy == true) { Reached = true; return; }
        switch (_phase)
        {
            case 0:
                var target = Array.Find(Taps, p => host.Objects.Find(p)?.ActiveInHierarchy == true);
                if (target == null) return;
                _point = host.Objects.Find(target)!.Transform.Rect.Center;
                host.Input.QueuePointer(PointerEventKind.Move, _point);
                break;
            case 1: host.Input.QueuePointer(PointerEventKind.Down, _point); break;
            case 2: host.Input.QueuePointer(PointerEventKind.Up, _point); break;
        }
        // a short pause after each tap lets the screen answer before the next look
        _phase = (_phase + 1) % 12;
    }
}
