using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>
/// Makes a switched-off button look off (its caption greyed) and say why when it is tapped anyway: a control
/// that looks on and does nothing leaves the player guessing.
/// </summary>
public sealed class DisabledReason : Component, IPointerClickHandler
{
    public const float NoticeSeconds = 3f;

    public Button? button;
    public Label? caption;
    /// <summary>The line the reason is written to.</summary>
    public Label? notice;
    public string reason = "";
    public Color onColor = Color.White;
    public Color offColor = new(0.6f, 0.6f, 0.6f, 0.7f);

    protected override void Update()
    {
        if (button != null && caption != null) caption.color = button.interactable ? onColor : offColor;
    }

    public void OnPointerClick(PointerEventData e)
    {
        notice ??= SceneContext.For<menuController>(this, activeOnly: false)?.notice_text;
        if (button is not { interactable: false } || notice == null) return;
        notice.text = reason;
        StartCoroutine(ClearLater(notice, reason));
    }

    private static IEnumerator<Wait> ClearLater(Label notice, string said)
    {
        yield return Wait.Seconds(NoticeSeconds);
        if (notice.text == said) notice.text = "";
    }
}
