namespace Inkblade.Engine;

/// <summary>Whether a draw command draws a sprite (or colour block) or a label.</summary>
public enum DrawKind { Sprite, Text }

/// <summary>One thing to draw, in design space, already resolved from the object tree.</summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    RectF Rect,
    RectF? Clip,
    Color Color,
    Sprite? Sprite = null,
    ImageType ImageType = ImageType.Simple,
    FillMethod FillMethod = FillMethod.Horizontal,
    bool FillOrigin = true,
    float FillAmount = 1f,
    bool PreserveAspect = false,
    float CornerRadius = 0f,
    bool FlipX = false,
    Label? Label = null);

/// <summary>Walks the active tree in draw order (kept objects, then the scene, children after parents).</summary>
public static class RenderList
{
    /// <summary>The draw commands of one frame, back to front; the backend draws them in this order.</summary>
    public static List<DrawCommand> Build(GameHost host)
    {
        var list = new List<DrawCommand>();
        foreach (var root in host.Objects.Roots) Visit(root, null, 1f, list);
        return list;
    }

    private static void Visit(GameObject o, RectF? clip, float alpha, List<DrawCommand> list)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<CanvasGroup>() is { } g) alpha *= g.alpha;
        if (alpha <= 0.001f) return;
        var rect = o.Transform.Rect;
        foreach (var c in o.Components)
        {
            if (!c.isActiveAndEnabled) continue;
            switch (c)
            {
                case Image img:
                    var col = img.color * img.StateTint;
                    list.Add(new DrawCommand(DrawKind.Sprite, rect, clip, col with { A = col.A * alpha }, img.sprite, img.type, img.fillMethod, img.fillOrigin, img.fillAmount, img.preserveAspect, img.cornerRadius));
                    break;
                case SpriteRenderer sr:
                    list.Add(new DrawCommand(DrawKind.Sprite, rect, clip, sr.color with { A = sr.color.A * alpha }, sr.sprite, PreserveAspect: true, FlipX: sr.flipX));
                    break;
                case Label lb when lb.text.Length > 0:
                    list.Add(new DrawCommand(DrawKind.Text, rect, clip, lb.color with { A = lb.color.A * alpha }, Label: lb));
                    break;
            }
        }
        var childClip = o.GetComponent<Mask>() is { enabled: true } ? (clip?.Intersect(rect) ?? rect) : clip;
        foreach (var child in o.Children) Visit(child, childClip, alpha, list);
    }
}
