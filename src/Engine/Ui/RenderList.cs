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

/// <summary>
/// Walks the active tree in draw order (kept objects, then the scene, children after parents), leaving out what
/// cannot be seen: nothing fully transparent, nothing outside the visible area or its clip, and nothing lying wholly
/// under a later opaque panel that covers the design space (the card map under a battle).
/// </summary>
public static class RenderList
{
    /// <summary>The design space, the area the scenes lay out in.</summary>
    public static readonly RectF DesignRect = new(0, 0, Transform.DesignWidth, Transform.DesignHeight);

    /// <summary>The draw commands of one frame, back to front, for a view of the design space only.</summary>
    public static List<DrawCommand> Build(GameHost host)
    {
        var list = new List<DrawCommand>();
        Build(host, list, DesignRect);
        return list;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first, so one list serves every frame) with the commands of one frame,
    /// back to front; <paramref name="visible"/> is the design-space area the window shows, letterbox bars included.
    /// </summary>
    public static void Build(GameHost host, List<DrawCommand> into, RectF visible)
    {
        into.Clear();
        var objects = host.Objects;
        for (var i = 0; i < objects.RootCount; i++) Visit(objects.RootAt(i), null, 1f, into, visible);
        DropCovered(into, visible);
    }

    private static void Visit(GameObject o, RectF? clip, float alpha, List<DrawCommand> list, RectF visible)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<CanvasGroup>() is { } g) alpha *= g.alpha;
        if (alpha <= 0.001f) return;
        var rect = o.Transform.Rect;
        var shown = Overlaps(clip is { } cl ? cl.Intersect(rect) : rect, visible);
        var components = o.Components;
        for (var i = 0; i < components.Count && shown; i++)
        {
            var c = components[i];
            if (!c.isActiveAndEnabled) continue;
            switch (c)
            {
                case Image img:
                    var col = img.color * img.StateTint;
                    if (col.A * alpha <= 0.001f) break;
                    list.Add(new DrawCommand(DrawKind.Sprite, rect, clip, col with { A = col.A * alpha }, img.sprite, img.type, img.fillMethod, img.fillOrigin, img.fillAmount, img.preserveAspect, img.cornerRadius));
                    break;
                case SpriteRenderer sr:
                    if (sr.color.A * alpha <= 0.001f) break;
                    list.Add(new DrawCommand(DrawKind.Sprite, rect, clip, sr.color with { A = sr.color.A * alpha }, sr.sprite, PreserveAspect: true, FlipX: sr.flipX));
                    break;
                case Label lb when lb.text.Length > 0:
                    list.Add(new DrawCommand(DrawKind.Text, rect, clip, lb.color with { A = lb.color.A * alpha }, Label: lb));
                    break;
            }
        }
        var childClip = o.GetComponent<Mask>() is { enabled: true } ? (clip?.Intersect(rect) ?? rect) : clip;
        // children are clipped at least as tightly, so a clip outside the view hides the whole branch
        if (childClip is { } cc && !Overlaps(cc, visible)) return;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], childClip, alpha, list, visible);
    }

    private static bool Overlaps(RectF a, RectF b) => a.Width > 0 && a.Height > 0 && a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    /// <summary>A plain block or an opaque picture at full alpha, unclipped, stretched over the whole design space.</summary>
    private static bool IsOpaqueCover(in DrawCommand c) =>
        c.Kind == DrawKind.Sprite && c.Clip == null && c.Color.A >= 0.999f && c.CornerRadius <= 0 && !c.PreserveAspect
        && (c.ImageType != ImageType.Filled || c.FillAmount >= 1f) && (c.Sprite == null || c.Sprite.IsOpaque)
        && Inside(DesignRect, c.Rect);

    private static void DropCovered(List<DrawCommand> list, RectF visible)
    {
        var cover = -1;
        for (var i = list.Count - 1; i > 0 && cover < 0; i--) if (IsOpaqueCover(list[i])) cover = i;
        if (cover < 0) return;
        var over = list[cover].Rect;
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (i < cover)
            {
                var extent = c.Clip is { } cl ? cl.Intersect(c.Rect) : c.Rect;
                if (Inside(extent.Intersect(visible), over)) continue;
            }
            list[kept++] = c;
        }
        list.RemoveRange(kept, list.Count - kept);
    }
}
