using System.Numerics;
using Jitter2.LinearMath;

namespace Stonix.Engine;

/// <summary>
/// What each fixed step does to the bodies around the solver: picks up what game code did to the nodes, drives
/// kinematic bodies to their targets and applies forces before a step, reads the poses back after it, writes the
/// (interpolated) poses to the nodes, and moves kinematic bodies straight to their targets in skipped steps.
/// </summary>
sealed class BodyMotion
{
    readonly BodyTable table;
    readonly List<PhysicsBody> bodies;

    internal BodyMotion(BodyTable table) { this.table = table; bodies = table.List; }

    /// <summary>
    /// Fixed steps in which no dynamic body is free to move, so the solver does not run: kinematic bodies go straight
    /// to where the game moved them (which keeps rays on them right).
    /// </summary>
    internal void SkipSteps()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.stepVel = b.stepAng = Vector3.Zero;
            if (b.rb == null || !b.rb.IsKinematic || !b.hasTarget)
            {
                b.prevPos = b.currPos; b.prevRot = b.currRot;
                continue;
            }
            var jb = b.jb;
            if (jb.Velocity != JVector.Zero) jb.Velocity = JVector.Zero;
            if (jb.AngularVelocity != JVector.Zero) jb.AngularVelocity = JVector.Zero;
            jb.Position = JX.J(b.targetPos);
            jb.Orientation = JX.J(b.targetRot);
            b.prevPos = b.currPos = b.targetPos;
            b.prevRot = b.currRot = b.targetRot;
            b.hasTarget = false;
        }
    }

    /// <summary>Picks up what game code did to the nodes since the last frame: teleports, kinematic targets, scale.</summary>
    internal void SyncFromNodes(int steps)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var node = b.node;
            bool moved = node.PoseVersion != b.seenVersion;
            if (moved)
            {
                var s = node.LossyScale;
                if (s != b.scale) table.Rescale(b, s);
            }
            if (b.IsKinematic)
            {
                if (steps == 0) continue; // keep the request for the next frame that steps
                if (b.hasMove)
                {
                    b.startPos = b.currPos; b.startRot = b.currRot;
                    b.targetPos = b.movePos; b.targetRot = b.moveRot;
                    b.hasTarget = true; b.hasMove = false; b.moveDriven = true;
                }
                else if (moved)
                {
                    b.startPos = b.currPos; b.startRot = b.currRot;
                    b.targetPos = node.Position; b.targetRot = node.Rotation;
                    b.hasTarget = true; b.moveDriven = false;
                }
                b.seenVersion = node.PoseVersion;
            }
            else if (moved)
            {
                BodyTable.SetPose(b, node.Position, node.Rotation);
                b.seenVersion = node.PoseVersion;
            }
        }
    }

    internal void PreStep(int step, int steps)
    {
        const float dt = Time.FixedDelta;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.prevPos = b.currPos; b.prevRot = b.currRot;
            var rb = b.rb;
            var jb = b.jb;
            if (rb == null) { b.stepVel = b.stepAng = Vector3.Zero; continue; }
            if (rb.IsKinematic)
            {
                if (b.hasTarget)
                {
                    float t = (step + 1f) / steps;
                    var p = Vector3.Lerp(b.startPos, b.targetPos, t);
                    var r = Quaternion.Slerp(b.startRot, b.targetRot, t);
                    var v = (p - b.currPos) / dt;
                    var w = AngularVelocity(b.currRot, r, dt);
                    jb.Velocity = JX.J(v);
                    jb.AngularVelocity = JX.J(w);
                    if (!jb.IsActive) jb.SetActivationState(true);
                    b.stepVel = v; b.stepAng = w;
                }
                else
                {
                    if (jb.Velocity != JVector.Zero) jb.Velocity = JVector.Zero;
                    if (jb.AngularVelocity != JVector.Zero) jb.AngularVelocity = JVector.Zero;
                    b.stepVel = b.stepAng = Vector3.Zero;
                }
                continue;
            }
            if (b.pendingForce != Vector3.Zero)
            {
                var j = JX.J(b.pendingForce * dt);
                jb.ApplyImpulse(j);
                b.pendingForce = Vector3.Zero;
            }
            if (b.pendingTorque != Vector3.Zero)
            {
                var dw = JVector.Transform(JX.J(b.pendingTorque * dt), jb.Data.InverseInertiaWorld);
                jb.AngularVelocity += dw;
                b.pendingTorque = Vector3.Zero;
            }
            var vel = JX.V(jb.Velocity);
            b.stepVel = vel;
            b.stepAng = JX.V(jb.AngularVelocity);
            // sweep only bodies that move a good part of their own size per step
            bool fast = rb.ContinuousCollision && jb.IsActive && vel.LengthSquared() * dt * dt > 0.0625f * b.minExtent * b.minExtent;
            if (jb.EnableCcd != fast) jb.EnableCcd = fast;
        }
    }

    static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Conjugate(from);
        if (d.W < 0f) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis * (angle / (s * dt));
    }

    internal void PostStep(bool last)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.rb == null) continue;
            b.currPos = JX.V(b.jb.Position);
            b.currRot = JX.Q(b.jb.Orientation);
            if (last && b.hasTarget) b.hasTarget = false;
        }
    }

    internal void WritePoses(float alpha)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var rb = b.rb;
            if (rb == null || (rb.IsKinematic && !b.moveDriven)) continue;
            Vector3 p; Quaternion r;
            if (rb.Interpolate && alpha > 0f)
            {
                p = Vector3.Lerp(b.prevPos, b.currPos, alpha);
                r = Quaternion.Slerp(b.prevRot, b.currRot, alpha);
            }
            else { p = b.currPos; r = b.currRot; }
            var node = b.node;
            if (p == b.lastWrittenPos && r == b.lastWrittenRot && node.PoseVersion == b.seenVersion) continue;
            node.SetPositionAndRotation(p, r);
            b.lastWrittenPos = p; b.lastWrittenRot = r;
            b.seenVersion = node.PoseVersion;
        }
    }
}
