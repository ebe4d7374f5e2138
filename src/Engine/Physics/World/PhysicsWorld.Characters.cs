using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace VortexRun.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const int MaxSlides = 4;

    private DynamicTree.SweepCastFilterPre? characterPre;
    private DynamicTree.SweepCastFilterPost? characterPost;
    private CharacterController? sweepSelf;
    private int sweepLayer;
    private Vector3 sweepDirection;

    /// <summary>
    /// Collide-and-slide for a controller in three passes: up (the rise asked for plus room to step over a
    /// ledge), sideways with sliding, then down (back by the step and as far as the fall asked). Jitter2's
    /// capsule sweeps find what is in the way.
    /// </summary>
    internal CollisionFlags MoveCharacter(CharacterController cc, Vector3 start, float radius, float halfLength, Vector3 motion, out Vector3 end)
    {
        characterPre ??= proxy =>
            proxy is IColliderShape s && s.Owner != sweepSelf && !s.Owner.IsTrigger && s.Owner.Entry is { CollisionsEnabled: true } &&
            PhysicsLayers.Collide(sweepLayer, s.Owner.SceneObject.Layer);
        // Grazing touches and shapes already overlapping at the start do not block.
        characterPost ??= result => result.Normal != JVector.Zero && Vector3.Dot(result.Normal, sweepDirection) > 1e-4f;
        sweepSelf = cc;
        sweepLayer = cc.SceneObject.Layer;
        try
        {
            float skin = MathF.Max(cc.skinWidth, 1e-3f);
            // Sweeps cannot say which way out of a shape they start in, so first step clear of anything solid.
            start = Recover(start, radius + skin * 0.5f, halfLength);
            bool walking = motion.X * motion.X + motion.Z * motion.Z > 1e-12f;
            float step = walking ? MathF.Max(cc.stepOffset, 0f) : 0f;
            var flags = TryMove(cc, start, radius, halfLength, motion, step, out end, out bool steppedOntoSteep);
            // Stepping up that ends hanging on an edge or a steep face is no step: move at ground level instead.
            if (steppedOntoSteep) flags = TryMove(cc, start, radius, halfLength, motion, 0f, out end, out _);
            return flags;
        }
        finally
        {
            sweepSelf = null;
        }
    }

    private CollisionFlags TryMove(CharacterController cc, Vector3 start, float radius, float halfLength, Vector3 motion, float step,
        out Vector3 end, out bool steppedOntoSteep)
    {
        float skin = MathF.Max(cc.skinWidth, 1e-3f);
        float ground = cc.GroundCosine;
        var flags = CollisionFlags.None;
        var pos = start;
        steppedOntoSteep = false;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float up = MathF.Max(motion.Y, 0f);
        float down = MathF.Max(-motion.Y, 0f);

        float risen = 0f;
        float rise = up + step;
        if (rise > 0f)
        {
            if (Sweep(pos, Vector3.UnitY, rise + skin, radius, halfLength, out float lambda, out _))
            {
                risen = Math.Clamp(lambda - skin, 0f, rise);
                if (risen < up) flags |= CollisionFlags.Above;
            }
            else
            {
                risen = rise;
            }
            pos.Y += risen;
        }

        if (horizontal.LengthSquared() > 1e-12f) pos = Slide(pos, horizontal, radius, halfLength, skin, ground, ref flags);

        float stepped = MathF.Max(0f, risen - up);
        float drop = stepped + down;
        // Probe a skin further so a controller standing on the ground stays grounded.
        if (Sweep(pos, -Vector3.UnitY, drop + skin, radius, halfLength, out float fall, out var normal, out var point))
        {
            pos.Y -= Math.Clamp(fall - skin, 0f, drop);
            float feet = start.Y - halfLength - radius;
            if (-normal.Y >= ground)
            {
                flags |= CollisionFlags.Below;
            }
            else if (stepped > 0f && point.Y <= feet + step + skin)
            {
                // Resting on the edge of a ledge low enough to step onto: the next moves carry it over.
                flags |= CollisionFlags.Below;
            }
            else
            {
                flags |= CollisionFlags.Sides;
                steppedOntoSteep = stepped > 0f;
            }
        }
        else
        {
            pos.Y -= drop;
        }
        end = pos;
        return flags;
    }

    /// <summary>
    /// Pushes the capsule out of static and kinematic shapes it overlaps (dynamic ones make way for it instead),
    /// using Jitter2's penetration depth and normal.
    /// </summary>
    private Vector3 Recover(Vector3 position, float radius, float halfLength)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        for (int pass = 0; pass < 4; pass++)
        {
            JVector center = position;
            var reach = new JVector(radius, radius + halfLength, radius);
            var box = new JBoundingBox(center - reach, center + reach);
            candidates.Clear();
            world.DynamicTree.Query(candidates, in box);
            bool moved = false;
            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not RigidBodyShape shape || !characterPre!(candidates[i])) continue;
                if (shape.RigidBody is not { } body || body.MotionType == MotionType.Dynamic) continue;
                ref var data = ref body.Data;
                if (!NarrowPhase.MprEpa(in capsule, in shape, in identity, in data.Orientation, in center, in data.Position,
                        out _, out _, out var normal, out float depth) || !(depth > 0f)) continue;
                // Jitter2's normal points from the capsule into the shape.
                position -= (Vector3)normal * depth;
                center = position;
                moved = true;
            }
            candidates.Clear();
            if (!moved) break;
        }
        return position;
    }

    private Vector3 Slide(Vector3 pos, Vector3 motion, float radius, float halfLength, float skin, float ground, ref CollisionFlags flags)
    {
        var remaining = motion;
        for (int i = 0; i < MaxSlides; i++)
        {
            float distance = remaining.Length();
            if (distance < 1e-6f) break;
            var direction = remaining / distance;
            if (!Sweep(pos, direction, distance + skin, radius, halfLength, out float lambda, out var normal))
            {
                pos += remaining;
                break;
            }
            float travel = Math.Clamp(lambda - skin, 0f, distance);
            pos += direction * travel;
            var surface = -normal;
            Vector3 plane;
            if (surface.Y >= ground)
            {
                flags |= CollisionFlags.Below;
                plane = surface;
            }
            else
            {
                flags |= surface.Y < -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;
                // Too steep to walk up: slide along it without climbing.
                plane = new Vector3(surface.X, 0f, surface.Z);
                float length = plane.Length();
                if (length < 1e-6f) break;
                plane /= length;
            }
            var left = direction * (distance - travel);
            left -= plane * Vector3.Dot(left, plane);
            if (Vector3.Dot(left, motion) <= 0f) break;
            remaining = left;
        }
        return pos;
    }

    private bool Sweep(Vector3 position, Vector3 direction, float distance, float radius, float halfLength, out float lambda, out Vector3 normal) =>
        Sweep(position, direction, distance, radius, halfLength, out lambda, out normal, out _);

    private bool Sweep(Vector3 position, Vector3 direction, float distance, float radius, float halfLength, out float lambda, out Vector3 normal,
        out Vector3 point)
    {
        sweepDirection = direction;
        JVector p = position;
        JVector d = direction;
        var orientation = JQuaternion.Identity;
        bool hit = world.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in p, in d, distance, characterPre, characterPost,
            out _, out _, out var onShape, out var n, out lambda);
        normal = hit ? Vector3.Normalize(n) : Vector3.Zero;
        point = onShape;
        return hit;
    }
}
