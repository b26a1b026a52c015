using Inkblade.Engine;

namespace Inkblade.Game.Town;

/// <summary>
/// A clear patch left for a moment where a panel's close button was. The second tap of a double tap on 返回
/// would otherwise press whatever town control lies under the button (the cloud backup under the event gate's,
/// for one); a patch the size of the button keeps every other tap free.
/// </summary>
public sealed class CloseTapGuard : Component
{
    public const float HoldSeconds = 0.3f;
    public const string PatchName = "CloseTapGuard";

    public GameObject? patch;
    private Routine? _lower;

    /// <summary>The guard of a panel layer, made on first use: the patch is a child of that layer.</summary>
    public static CloseTapGuard For(GameObject layer)
    {
        if (layer.GetComponent<CloseTapGuard>() is { } guard) return guard;
        guard = layer.AddComponent<CloseTapGuard>();
        var patch = layer.Host.CreateObject(PatchName, layer);
        patch.AddComponent<Image>().color = Color.Clear;
        patch.GetComponent<Image>()!.raycastTarget = true;
        patch.SetActive(false);
        guard.patch = patch;
        return guard;
    }

    /// <summary>Covers the given design-space rect for <see cref="HoldSeconds"/>.</summary>
    public void Cover(RectF spot)
    {
        if (patch == null) return;
        var layer = transform.Rect;
        patch.Transform.Place(0, 0, spot.X - layer.X + spot.Width / 2, spot.Y - layer.Y + spot.Height / 2, spot.Width, spot.Height);
        patch.SetActive(true);
        patch.Transform.SetAsLastSibling();
        StopCoroutine(_lower);
        _lower = StartCoroutine(Lower());
    }

    private IEnumerator<Wait> Lower()
    {
        yield return Wait.Seconds(HoldSeconds);
        patch?.SetActive(false);
        _lower = null;
    }
}
