/*
 * Tests position limits on kinematic bodies and the point lookup of the physics world. Body builds
 * an object with a rigid body and optional limits, and the tests then move it by velocity or by
 * setting its position and compare the body with its transform, which must agree.
 */
using System.Numerics;
using Inkblade.Engine.Testing;

namespace Inkblade.Engine.Tests;

public class PhysicsLimitsTests
{
    /// <summary>
    /// The body starts at (100, 100) with no gravity, so it moves only as a test tells it to. Null
    /// limits leave it free.
    /// </summary>
    private static Rigidbody2D Body(HeadlessHost h, RectF? limits)
    {
        var o = h.Host.CreateObject("rig");
        o.Transform.Place(0, 0, 100, 100, 50, 50);
        var body = (Rigidbody2D)o.AddComponent(new Rigidbody2D { isKinematic = true, gravityScale = 0 });
        body.positionLimits = limits;
        return body;
    }

    /// <summary>
    /// Compares to three decimals, since positions pass through float arithmetic.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void A_limited_body_stops_on_the_edge_with_the_velocity_towards_it_cleared()
    {
        using var h = new HeadlessHost();
        // The rectangle is given as x, y, width, height, so both axes run from 50 to 150 and the
        // body starts in the middle.
        var body = Body(h, new RectF(50, 50, 100, 100));
        body.velocity = new Vector2(600, 60);
        h.RunFrames(10);
        Assert.Equal(150, body.position.X, 3);
        // Only the component pushing at the edge is cleared; the Y speed of 60 must carry on.
        Assert.Equal(0, body.velocity.X);
        Assert.Equal(60, body.velocity.Y, 3);
        Near(body.position, body.transform.Position);
    }

    [Fact]
    public void Setting_the_position_moves_body_and_object_at_once_within_the_limits()
    {
        using var h = new HeadlessHost();
        var body = Body(h, new RectF(50, 50, 100, 100));
        body.position = new Vector2(120, 500);
        // Y 500 is clamped to 150 while X 120 is kept. Both checks come before any frame, so the
        // setter itself must clamp and move the transform.
        Near(new Vector2(120, 150), body.position);
        Near(new Vector2(120, 150), body.transform.Position);
        // Running frames afterwards shows that the physics step does not pull the body back to an
        // older position.
        h.RunFrames(3);
        Assert.Equal(120, body.position.X, 3);
        Assert.Equal(150, body.position.Y, 3);

        var free = Body(h, null);
        free.position = new Vector2(-300, 900);
        h.RunFrames(1);
        Assert.Equal(-300, free.transform.Position.X, 3);
        Assert.Equal(900, free.transform.Position.Y, 3);
    }

    [Fact]
    public void A_body_without_a_collider_does_not_hide_a_collider_under_the_same_point()
    {
        using var h = new HeadlessHost();
        // This body has no collider and is made first at the same point as the shape below, so a
        // lookup that stopped at it would miss the polygon.
        Body(h, null);
        var o = h.Host.CreateObject("shape");
        o.Transform.Place(0, 0, 100, 100, 40, 40);
        var collider = o.AddComponent<PolygonCollider2D>();
        o.AddComponent(new Rigidbody2D { isKinematic = true, gravityScale = 0 });
        Assert.Same(collider, h.Host.Physics.OverlapPoint(new Vector2(100, 100)));
    }
}
