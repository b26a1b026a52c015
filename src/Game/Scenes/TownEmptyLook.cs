using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Scenes;

/// <summary>
/// Fades the pictures that show the empty-slot picture, so an empty place reads as empty; the bags and the
/// forge set the picture by path, this only changes how strongly it is drawn.
/// </summary>
public sealed class TownEmptyLook : Component
{
    public List<Image> watched = new();

    protected override void Start()
    {
        foreach (var s in SceneContext.AllFor<Town.bag_slot>(this))
            if (s.slot_pic != null && !watched.Contains(s.slot_pic)) watched.Add(s.slot_pic);
    }

    protected override void Update()
    {
        foreach (var img in watched)
        {
            if (img == null) continue;
            var empty = img.sprite?.name == TownArt.EmptySlotPath;
            var a = empty ? 0.12f : 1f;
            if (img.color.A != a) img.color = img.color.WithAlpha(a);
        }
    }
}
