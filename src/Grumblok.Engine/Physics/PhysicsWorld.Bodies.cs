/*
 * Advances one body by one time step against the boxes held in the broad phase. Kinematic bodies
 * just follow their velocity; dynamic ones take up force and gravity, then pass a working box and
 * velocity by reference through the push-out, the x sweep and the y sweep. Nothing is written to
 * the transform until the end, when the total shift of that box moves the object and its colliders
 * together. The searches share one candidates list, refilled by each, so none may run inside
 * another's loop. FixedStep syncs the boxes before the first body moves, and bodies stepped later
 * meet the earlier ones where they now stand.
 */
using System.Numerics;

namespace Grumblok.Engine.Physics;

/// <summary>Moving the bodies: integrate, push out of solids, then sweep x and y against the solids in the way.</summary>
public sealed partial class PhysicsWorld
{
    private void StepBody(Body b, float dt)
    {
        b.Contacts = BodyContacts.None;
        var v = b.Velocity;
        if (b.IsKinematic)
        {
            // Forces gathered while kinematic are dropped, so they can't pile up and fire at once
            // if the body turns dynamic.
            b.PendingForce = Vector2.Zero;
            MoveBody(b, v * dt);
            return;
        }

        // Velocity is updated before position, so this step's move already includes this step's
        // force and gravity.
        v += b.PendingForce * (dt / b.Mass);
        b.PendingForce = Vector2.Zero;
        v.Y += Physics.Gravity * b.GravityScale * dt;

        Vector2 moved;
        if (TryGetShape(b, out var box))
        {
            // Taken before the push-out, so the shift measured below includes the push as well as
            // both sweeps.
            var start = box.Min;
            PushOut(b, ref box, ref v);
            SweepX(b, ref box, ref v, v.X * dt);
            SweepY(b, ref box, ref v, v.Y * dt);
            moved = box.Min - start;
        }
        else
        {
            // With no solid box of its own the body moves freely, passes through solids and gains
            // no contacts.
            moved = v * dt;
        }

        b.Velocity = v;
        MoveBody(b, moved);
    }

    /// <summary>The union of the solid colliders on the body's own object (children only ride along).</summary>
    private bool TryGetShape(Body b, out Aabb box)
    {
        box = default;
        var found = false;
        var own = b.SceneObject;
        var list = b.Attached;
        for (var i = 0; i < list.Count; i++)
        {
            ref var p = ref broad.Proxies[list[i].ProxyIndex];
            if (p.Trigger || p.Owner != own || !p.Bounds.IsFinite)
            {
                continue;
            }

            // The union is one rectangle, so a gap between two colliders is solid too: x 0..1 and
            // x 3..4 give 0..4.
            box = found ? box.Union(p.Bounds) : p.Bounds;
            found = true;
        }

        return found;
    }

    /// <summary>True for a collider that stops this body: solid, enabled, not its own, on a layer that meets its.</summary>
    private static bool Blocks(Body b, in Proxy p, int layer) => !p.Trigger && p.Body != b && Layers.Meet(layer, p.Layer);

    /// <summary>Resolves overlaps that code or moving solids created: out along the axis of least overlap.</summary>
    private void PushOut(Body b, ref Aabb box, ref Vector2 v)
    {
        broad.Collect(box, candidates);
        var proxies = broad.Proxies;
        var layer = b.SceneObject.Layer;

        // Push-outs depend on their order: take the solids in the order they were enabled, not the grid's.
        for (var i = 1; i < candidates.Count; i++)
        {
            var c = candidates[i];
            var j = i - 1;
            while (j >= 0 && proxies[candidates[j]].Serial > proxies[c].Serial)
            {
                candidates[j + 1] = candidates[j];
                j--;
            }

            candidates[j + 1] = c;
        }

        for (var i = 0; i < candidates.Count; i++)
        {
            ref var s = ref proxies[candidates[i]];
            if (!Blocks(b, s, layer))
            {
                continue;
            }

            // Each solid is measured against the box as earlier pushes left it, which is why the
            // order matters.
            var sb = s.Bounds;
            // Example: a box over x 0..1 and a solid over x 0.9..3 give left 0.1 and right 3, so
            // the x overlap is 0.1.
            var left = box.Max.X - sb.Min.X;   // push left by this much
            var right = sb.Max.X - box.Min.X;  // or right by this much
            var down = box.Max.Y - sb.Min.Y;
            var up = sb.Max.Y - box.Min.Y;
            var ox = MathF.Min(left, right);
            var oy = MathF.Min(down, up);
            // Boxes that are apart give a negative overlap and stop here too, as do those merely
            // touching within Skin.
            if (ox <= Skin || oy <= Skin)
            {
                continue;
            }

            // A tie goes to the vertical axis.
            if (ox < oy)
            {
                var pushLeft = left < right;
                box = box.Shifted(new Vector2(pushLeft ? -left : right, 0f));
                b.Contacts |= pushLeft ? BodyContacts.Right : BodyContacts.Left;
                // Only speed into the solid is cancelled; a body already leaving keeps its speed.
                if (pushLeft ? v.X > 0f : v.X < 0f)
                {
                    v.X = 0f;
                }
            }
            else
            {
                var pushDown = down < up;
                box = box.Shifted(new Vector2(0f, pushDown ? -down : up));
                b.Contacts |= pushDown ? BodyContacts.Above : BodyContacts.Below;
                if (pushDown ? v.Y > 0f : v.Y < 0f)
                {
                    v.Y = 0f;
                }
            }
        }
    }

    private void SweepX(Body b, ref Aabb box, ref Vector2 v, float dx)
    {
        if (dx == 0f || !float.IsFinite(dx))
        {
            return;
        }

        // Covers the start and end positions and all between, so a fast body can't jump over a
        // thin solid.
        var swept = dx > 0f
            ? new Aabb(box.Min, box.Max + new Vector2(dx, 0f))
            : new Aabb(box.Min + new Vector2(dx, 0f), box.Max);
        broad.Collect(swept, candidates);
        var proxies = broad.Proxies;
        var layer = b.SceneObject.Layer;
        // Starts as the full move and only shrinks, ending at the nearest gap.
        var travel = MathF.Abs(dx);
        var hit = false;
        for (var i = 0; i < candidates.Count; i++)
        {
            ref var s = ref proxies[candidates[i]];
            var sb = s.Bounds;
            // The boxes must share more than Skin in y, otherwise the floor a body rests on would
            // block it sideways.
            if (!Blocks(b, s, layer) || box.Min.Y >= sb.Max.Y - Skin || box.Max.Y <= sb.Min.Y + Skin)
            {
                continue;
            }

            // Only solids ahead count (a touching or barely sunk one included); deeper overlaps were pushed out.
            float gap;
            if (dx > 0f)
            {
                if (sb.Min.X < box.Max.X - Skin)
                {
                    continue;
                }

                gap = sb.Min.X - box.Max.X;
            }
            else
            {
                if (sb.Max.X > box.Min.X + Skin)
                {
                    continue;
                }

                gap = box.Min.X - sb.Max.X;
            }

            // A solid sunk in by up to Skin gives a slightly negative gap; zero stops the body
            // without pulling it back.
            gap = MathF.Max(gap, 0f);
            // The equal case makes a move that ends exactly at a solid count as a contact.
            if (gap < travel || (gap == travel && !hit))
            {
                travel = gap;
                hit = true;
            }
        }

        box = box.Shifted(new Vector2(dx > 0f ? travel : -travel, 0f));
        if (hit)
        {
            b.Contacts |= dx > 0f ? BodyContacts.Right : BodyContacts.Left;
            v.X = 0f;
        }
    }

    /// <summary>
    /// Runs after SweepX on the box it shifted, so a diagonal move is tested as x first, then y
    /// from the new x.
    /// </summary>
    private void SweepY(Body b, ref Aabb box, ref Vector2 v, float dy)
    {
        if (dy == 0f || !float.IsFinite(dy))
        {
            return;
        }

        var swept = dy > 0f
            ? new Aabb(box.Min, box.Max + new Vector2(0f, dy))
            : new Aabb(box.Min + new Vector2(0f, dy), box.Max);
        broad.Collect(swept, candidates);
        var proxies = broad.Proxies;
        var layer = b.SceneObject.Layer;
        var travel = MathF.Abs(dy);
        var hit = false;
        for (var i = 0; i < candidates.Count; i++)
        {
            ref var s = ref proxies[candidates[i]];
            var sb = s.Bounds;
            if (!Blocks(b, s, layer) || box.Min.X >= sb.Max.X - Skin || box.Max.X <= sb.Min.X + Skin)
            {
                continue;
            }

            float gap;
            if (dy > 0f)
            {
                if (sb.Min.Y < box.Max.Y - Skin)
                {
                    continue;
                }

                gap = sb.Min.Y - box.Max.Y;
            }
            else
            {
                if (sb.Max.Y > box.Min.Y + Skin)
                {
                    continue;
                }

                // Example: box bottom at 2, solid top at 1.75 and dy -0.5 give a gap of 0.25, so
                // the body drops 0.25 and lands with Below set.
                gap = box.Min.Y - sb.Max.Y;
            }

            gap = MathF.Max(gap, 0f);
            if (gap < travel || (gap == travel && !hit))
            {
                travel = gap;
                hit = true;
            }
        }

        box = box.Shifted(new Vector2(0f, dy > 0f ? travel : -travel));
        if (hit)
        {
            b.Contacts |= dy > 0f ? BodyContacts.Above : BodyContacts.Below;
            v.Y = 0f;
        }
    }

    /// <summary>Moves the body's object and carries its colliders' boxes along.</summary>
    private void MoveBody(Body b, Vector2 delta)
    {
        // A move that isn't finite is refused whole, so neither the transform nor the boxes take
        // it in.
        if (delta == Vector2.Zero || !float.IsFinite(delta.X) || !float.IsFinite(delta.Y))
        {
            return;
        }

        var t = b.Transform;
        t.Position += new Vector3(delta, 0f);
        var list = b.Attached;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // The grid moves first, then the collider copies the proxy's box, so the two agree.
            // Child colliders and triggers are in this list as well.
            broad.Move(c.ProxyIndex, delta);
            c.Bounds = broad.Proxies[c.ProxyIndex].Bounds;
        }
    }
}
