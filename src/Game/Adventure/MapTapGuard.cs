using Inkblade.Engine;
using Inkblade.Game.Battle;

namespace Inkblade.Game.Adventure;

/// <summary>
/// A clear cover over the card map, raised when a battle hands the screen back to the map. A player still tapping
/// at the battle (weapon slot 5 lies where the map's confirm is) would otherwise confirm a card they never looked
/// at. The cover stays while the taps go on, and goes once the wipe has left and the player has stopped tapping for
/// a moment; a press that lands on it clicks nothing, even when it is released after the cover is gone.
/// </summary>
public sealed class MapTapGuard : Component
{
    /// <summary>The least time the map takes no taps after a hand-over: the wipe's last 0.5 s and a little more.</summary>
    public const float GuardSeconds = 0.8f;
    /// <summary>A pause in the taps this long says the player is looking at the map now.</summary>
    public const float QuietSeconds = 0.4f;

    public battlemanager? battle;
    public GameObject? cover;
    private float _raisedFor, _quietFor;

    protected override void Start()
    {
        if (battle != null) battle.encounterHandedOver += Raise;
        cover?.AddComponent<CoverPress>().guard = this;
    }

    protected override void OnDestroy()
    {
        if (battle != null) battle.encounterHandedOver -= Raise;
    }

    private void Raise()
    {
        if (cover == null) return;
        cover.SetActive(true);
        cover.Transform.SetAsLastSibling();
        _raisedFor = 0;
        _quietFor = 0;
    }

    protected override void Update()
    {
        if (cover is not { ActiveSelf: true }) return;
        _raisedFor += Time.DeltaTime;
        _quietFor += Time.DeltaTime;
        if (_raisedFor >= GuardSeconds && _quietFor >= QuietSeconds) cover.SetActive(false);
    }

    private void Pressed() => _quietFor = 0;

    /// <summary>Tells the guard of every press on the cover.</summary>
    private sealed class CoverPress : Component, IPointerDownHandler
    {
        public MapTapGuard? guard;
        public void OnPointerDown(PointerEventData e) => guard?.Pressed();
    }
}
