using Inkblade.Engine;
using Inkblade.Game.Battle;

namespace Inkblade.Game.Adventure;

/// <summary>
/// A clear cover over the card map, raised when a battle hands the screen back to the map and lowered a moment
/// after the ink wipe has left. A player still tapping at the battle (weapon slot 5 lies where the map's confirm
/// is) would otherwise confirm a card they never looked at; a press that lands on the cover clicks nothing,
/// even when it is released after the cover is gone.
/// </summary>
public sealed class MapTapGuard : Component
{
    /// <summary>How long after the hand-over the map takes no taps: the wipe's last 0.5 s and a little more.</summary>
    public const float GuardSeconds = 0.8f;

    public battlemanager? battle;
    public GameObject? cover;
    private Routine? _lower;

    protected override void Start()
    {
        if (battle != null) battle.encounterHandedOver += Raise;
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
        if (_lower != null) StopCoroutine(_lower);
        _lower = StartCoroutine(Lower());
    }

    private IEnumerator<Wait> Lower()
    {
        yield return Wait.Seconds(GuardSeconds);
        cover?.SetActive(false);
        _lower = null;
    }
}
