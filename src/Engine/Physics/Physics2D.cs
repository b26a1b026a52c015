using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using NVector2 = System.Numerics.Vector2;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Inkblade.Engine;

/// <summary>
/// The host's 2D physics world (Aether.Physics2D), stepped by the fixed frame step.
/// Design pixels map to metres at <see cref="PixelsPerMetre"/>; y grows downwards, so gravity is positive.
/// </summary>
public sealed class Physics2D
{
    /// <summary>Design pixels per physics metre; velocities, forces and gravity are given in design pixels.</summary>
    public const float PixelsPerMetre = 100f;
    private readonly World _world = new(new AVector2(0, 9.8f));
    private readonly List<Rigidbody2D> _bodies = new();

    /// <summary>Gravity in design pixels per second squared; (0, 980) by default, positive y pulling down the screen.</summary>
    public NVector2 Gravity
    {
        get => new(_world.Gravity.X * PixelsPerMetre, _world.Gravity.Y * PixelsPerMetre);
        set => _world.Gravity = new AVector2(value.X / PixelsPerMetre, value.Y / PixelsPerMetre);
    }

    internal World World => _world;
    internal void Register(Rigidbody2D b) => _bodies.Add(b);
    internal void Unregister(Rigidbody2D b) => _bodies.Remove(b);

    internal void Step(float dt)
    {
        if (_bodies.Count == 0) return;
        // pushing and pulling add or remove no bodies, so the list is walked as it stands: a steady frame allocates nothing
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].PushTransform();
        _world.Step(dt);
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].PullTransform();
    }

    /// <summary>The first collider whose shape contains the design-space point, or null.</summary>
    public PolygonCollider2D? OverlapPoint(NVector2 point)
    {
        var p = new AVector2(point.X / PixelsPerMetre, point.Y / PixelsPerMetre);
        foreach (var b in _bodies)
        {
            // a body without a collider (a camera rig) has no outline to hit
            if (!b.isActiveAndEnabled || b.Body == null || b.GetComponent<PolygonCollider2D>() is not { } collider) continue;
            foreach (var f in b.Body.FixtureList)
                if (f.TestPoint(ref p)) return collider;
        }
        return null;
    }
}

/// <summary>A rigid body on an object: gravity, forces, velocity; the object's position follows it.</summary>
public sealed class Rigidbody2D : Component
{
    internal Body? Body { get; private set; }
    private NVector2 _pendingVelocity;
    private bool _hasPendingVelocity;

    /// <summary>How strongly gravity acts on the body; 0 switches gravity off for it, any other value keeps full gravity.</summary>
    public float gravityScale { get; set; } = 1f;
    /// <summary>When true the body is kinematic: moved only by its velocity, not by gravity or forces. Read once, when the body is made in Awake.</summary>
    public bool isKinematic { get; set; }

    /// <summary>Velocity in design pixels per second; set before Awake, it is applied when the body is made.</summary>
    public NVector2 velocity
    {
        get => Body == null ? _pendingVelocity : new NVector2(Body.LinearVelocity.X * Physics2D.PixelsPerMetre, Body.LinearVelocity.Y * Physics2D.PixelsPerMetre);
        set
        {
            if (Body == null) { _pendingVelocity = value; _hasPendingVelocity = true; return; }
            Body.LinearVelocity = new AVector2(value.X / Physics2D.PixelsPerMetre, value.Y / Physics2D.PixelsPerMetre);
        }
    }

    /// <summary>The body's position in design pixels (the object's pivot); setting it moves the body and the object at once, held within <see cref="positionLimits"/>.</summary>
    public NVector2 position
    {
        get => Body == null ? transform.Position : new NVector2(Body.Position.X * Physics2D.PixelsPerMetre, Body.Position.Y * Physics2D.PixelsPerMetre);
        set
        {
            var p = Limit(value);
            transform.Position = p;
            if (Body != null) Body.Position = new AVector2(p.X / Physics2D.PixelsPerMetre, p.Y / Physics2D.PixelsPerMetre);
        }
    }

    /// <summary>
    /// The area the body's position may take, in design pixels; null for none. A step that carries the body past an
    /// edge leaves it on the edge with its velocity towards that edge cleared.
    /// </summary>
    public RectF? positionLimits { get; set; }

    private NVector2 Limit(NVector2 p) => positionLimits is { } r
        ? new NVector2(Math.Clamp(p.X, r.X, r.X + r.Width), Math.Clamp(p.Y, r.Y, r.Y + r.Height))
        : p;

    /// <summary>Makes the body at the object's position, with the polygon collider's shape or else a box of the object's rect, and joins the host's world.</summary>
    protected override void Awake()
    {
        var world = Host.Physics;
        Body = new Body { BodyType = isKinematic ? BodyType.Kinematic : BodyType.Dynamic };
        world.World.Add(Body);
        Body.IgnoreGravity = gravityScale == 0;
        var p = transform.Position;
        Body.Position = new AVector2(p.X / Physics2D.PixelsPerMetre, p.Y / Physics2D.PixelsPerMetre);
        GetComponent<PolygonCollider2D>()?.Attach(this);
        if (Body.FixtureList.Count == 0)
        {
            var r = transform.Rect;
            Body.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(r.Width / 2 / Physics2D.PixelsPerMetre, r.Height / 2 / Physics2D.PixelsPerMetre), 1f));
        }
        if (_hasPendingVelocity) velocity = _pendingVelocity;
        world.Register(this);
    }

    /// <summary>Adds a force in design pixels per second squared times mass, like an impulse spread over the step.</summary>
    public void AddForce(NVector2 force)
    {
        Body?.ApplyForce(new AVector2(force.X / Physics2D.PixelsPerMetre, force.Y / Physics2D.PixelsPerMetre));
    }

    internal void PushTransform()
    {
        if (Body == null) return;
        Body.Enabled = isActiveAndEnabled;
        Body.IgnoreGravity = gravityScale == 0;
    }

    internal void PullTransform()
    {
        if (Body == null || !isActiveAndEnabled) return;
        var p = new NVector2(Body.Position.X * Physics2D.PixelsPerMetre, Body.Position.Y * Physics2D.PixelsPerMetre);
        var held = Limit(p);
        if (held != p)
        {
            var v = Body.LinearVelocity;
            Body.Position = new AVector2(held.X / Physics2D.PixelsPerMetre, held.Y / Physics2D.PixelsPerMetre);
            Body.LinearVelocity = new AVector2(held.X != p.X ? 0 : v.X, held.Y != p.Y ? 0 : v.Y);
        }
        transform.Position = held;
    }

    /// <summary>Takes the body out of the world.</summary>
    protected override void OnDestroy()
    {
        if (Body == null) return;
        Host.Physics.Unregister(this);
        Host.Physics.World.Remove(Body);
        Body = null;
    }
}

/// <summary>A convex polygon collider taken from a sprite's outline (or the object's rect).</summary>
public sealed class PolygonCollider2D : Component
{
    /// <summary>The sprite whose outline (up to 8 points) gives the shape, scaled to the object's rect; null uses the rect itself.</summary>
    public Sprite? shapeSource { get; set; }

    internal void Attach(Rigidbody2D rb)
    {
        if (rb.Body == null) return;
        var r = transform.Rect;
        var outline = shapeSource?.Outline ?? new List<NVector2> { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        var verts = new Vertices();
        foreach (var p in outline.Take(8))
            verts.Add(new AVector2((p.X - 0.5f) * r.Width / Physics2D.PixelsPerMetre, (p.Y - 0.5f) * r.Height / Physics2D.PixelsPerMetre));
        rb.Body.CreateFixture(new PolygonShape(verts, 1f));
    }

    /// <summary>Gives the object's rigid body this shape when the body was made before the collider.</summary>
    protected override void Awake()
    {
        if (GetComponent<Rigidbody2D>() is { } rb && rb.Body != null && rb.Body.FixtureList.Count == 0) Attach(rb);
    }
}
