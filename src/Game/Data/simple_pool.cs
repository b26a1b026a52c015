/*
 * Reuses instances of a template instead of building a new one for each request. Get takes an
 * inactive instance from the template's stack or clones the template, and Return switches the
 * instance off and pushes it back. The pooled_item mark added at cloning ties both together, since
 * it tells Return which stack and which pool an instance belongs to.
 */
using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>Stacks of inactive instances keyed by their template, so popups and drop effects are reused.</summary>
public sealed class simple_pool : Component
{
    public Dictionary<GameObject, Stack<GameObject>> 庫 = new();

    /// <summary>
    /// A clone starts with its own empty stacks, so two pools never hand out the same instance.
    /// </summary>
    protected override void OnCloned() => 庫 = new Dictionary<GameObject, Stack<GameObject>>();

    public GameObject? Get(GameObject? template, Transform? parent = null)
    {
        if (template == null || template.IsDestroyed) return null;
        GameObject? inst = null;
        if (庫.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var candidate = stack.Pop();
                // Instances destroyed while they lay in the stack are dropped here, and the search
                // goes on.
                if (candidate) { inst = candidate; break; }
            }
        }
        if (inst == null)
        {
            // The parent counts only for a new instance; a reused one stays where it was.
            inst = Instantiate(template, parent ?? template.Parent?.Transform);
            var mark = inst.AddComponent<pooled_item>();
            mark.template = template;
            mark.所屬池 = this;
        }
        // Undoes what the last use did to the placement, such as a popup that moved or grew.
        var t = template.Transform;
        inst.Transform.AnchorMin = t.AnchorMin;
        inst.Transform.AnchorMax = t.AnchorMax;
        inst.Transform.Pivot = t.Pivot;
        inst.Transform.AnchoredPosition = t.AnchoredPosition;
        inst.Transform.LocalScale = t.LocalScale;
        inst.Transform.Rotation = t.Rotation;
        inst.SetActive(true);
        return inst;
    }

    public void Return(GameObject? instance)
    {
        if (instance == null || instance.IsDestroyed) return;
        var mark = instance.GetComponent<pooled_item>();
        // Without a live template there is no stack to serve again, so the instance is destroyed.
        if (mark == null || mark.所屬池 != this || mark.template == null || mark.template.IsDestroyed)
        {
            Destroy(instance);
            return;
        }
        instance.SetActive(false);
        if (!庫.TryGetValue(mark.template, out var stack)) 庫[mark.template] = stack = new Stack<GameObject>();
        stack.Push(instance);
    }

    /// <summary>Gives a pooled instance back to its own pool; anything else is destroyed.</summary>
    public static void 回收或銷毀(GameObject? instance)
    {
        if (instance == null || instance.IsDestroyed) return;
        var mark = instance.GetComponent<pooled_item>();
        if (mark?.所屬池 is { } pool && pool) pool.Return(instance);
        else instance.Host.Objects.Destroy(instance);
    }
}
