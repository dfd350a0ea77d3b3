/*
 * Turns the world's state into a text record on each call to Trace. A hash takes in the pose and
 * velocities of each listed body, in list order; on frames that StateTrace reports as detailed,
 * the record also spells out bodies and contacts, with TraceContact adding the contact points.
 * TraceTrigger writes a separate record for a trigger overlap. _traceStep ties the records of one
 * step together and moves on after stage "out", so that stage has to be traced last.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

using Kirivane.Engine.Diagnostics;

namespace Kirivane.Engine.Physics;

// The state trace of a world (see StateTrace): bodies, shapes and contacts around each step.
public sealed partial class PhysicsWorld
{
    private int _traceStep;

    private void Trace(string stage)
    {
        int frame = _host.Clock.FrameCount;
        var sb = StateTrace.Begin();
        sb.Append('F').Append(frame).Append(" step ").Append(_traceStep).Append(' ').Append(stage).Append(" n=").Append(_bodies.Count)
          .Append(" c=").Append(_world.RigidBodies.Count);
        ulong h = 14695981039346656037UL;
        bool detail = StateTrace.Detailed(frame);
        for (int i = 0; i < _bodies.Count; i++)
        {
            // Body is non-null here because AddBody sets it before listing the rigidbody, and
            // RemoveBody and Dispose take the entry out of the list.
            var b = _bodies[i].Body!;
            var p = b.Position.ToV();
            var q = b.Orientation.ToQ();
            var v = b.Velocity.ToV();
            var w = b.AngularVelocity.ToV();
            // Mixed before the detail check, so h covers the bodies on plain frames too. W of the
            // quaternion is left out of both hash and text.
            h = StateTrace.Mix(StateTrace.Mix(StateTrace.Mix(StateTrace.Mix(h, p), new Vector3(q.X, q.Y, q.Z)), v), w);
            if (!detail) continue;
            sb.Append("\n  ").Append(i).Append(' ').Append(_bodies[i].SceneObject.Name).Append(b.IsActive ? " a " : " s ");
            StateTrace.Bits(sb, p); sb.Append(' ');
            StateTrace.Bits(sb, new Vector3(q.X, q.Y, q.Z)); sb.Append(' ');
            StateTrace.Bits(sb, v); sb.Append(' ');
            StateTrace.Bits(sb, w);
            sb.Append(" id=").Append(b.RigidBodyId).Append(" shapes=");
            foreach (var sh in b.Shapes)
            {
                sb.Append(sh.ShapeId);
                // An offset shape is unwrapped first, so a hull inside a TransformedShape is still
                // identified by its content hash.
                var inner = sh is TransformedShape ts ? ts.OriginalShape : sh;
                if (inner is HullShape hs) sb.Append(':').Append(hs.ContentHash.ToString("x16", CultureInfo.InvariantCulture));
                else sb.Append(':').Append(inner.GetType().Name);
                sb.Append('/');
            }
            // Raw bits show differences that rounded decimals would hide: a mass of 1 prints as
            // 3f800000.
            sb.Append(" m=").Append(BitConverter.SingleToUInt32Bits(b.Mass).ToString("x8", CultureInfo.InvariantCulture));
            var ii = b.Data.InverseInertiaWorld;
            sb.Append(" I=");
            StateTrace.Bits(sb, new Vector3(ii.M11, ii.M22, ii.M33));
            sb.Append(',');
            StateTrace.Bits(sb, new Vector3(ii.M12, ii.M13, ii.M23));
            sb.Append(' ');
            sb.Append(b.Shapes.Count).Append(" contacts=").Append(b.Contacts.Count);
        }
        if (detail)
        {
            var contacts = _world.RawData.ActiveContacts;
            var lines = new List<string>(contacts.Length);
            var one = new StringBuilder();
            for (int i = 0; i < contacts.Length; i++)
            {
                ref var cd = ref contacts[i];
                one.Clear();
                one.Append("\n  contact ").Append(cd.Key.Key1).Append('-').Append(cd.Key.Key2).Append(" mask=").Append(cd.UsageMask);
                // Each contact slot has its own bit: a mask of 5 (1 + 4) prints Contact0 and
                // Contact2 and skips the others.
                TraceContact(one, cd.UsageMask, 1, in cd.Contact0);
                TraceContact(one, cd.UsageMask, 2, in cd.Contact1);
                TraceContact(one, cd.UsageMask, 4, in cd.Contact2);
                TraceContact(one, cd.UsageMask, 8, in cd.Contact3);
                lines.Add(one.ToString());
            }
            // Ordinal sorting makes the text independent of the order in which the library stores
            // its contacts, and of the current culture.
            lines.Sort(string.CompareOrdinal);
            foreach (var l in lines) sb.Append(l);
        }
        sb.Append(" h=").Append(h.ToString("x16", CultureInfo.InvariantCulture));
        StateTrace.Write(sb.ToString());
        if (stage == "out") _traceStep++;
    }

    private static void TraceContact(StringBuilder sb, uint mask, uint bit, in ContactData.Contact c)
    {
        if ((mask & bit) == 0) return;
        sb.Append(" [");
        StateTrace.Bits(sb, c.RelativePosition1.ToV()); sb.Append(' ');
        StateTrace.Bits(sb, c.RelativePosition2.ToV()); sb.Append(' ');
        StateTrace.Bits(sb, c.Normal.ToV()); sb.Append(' ');
        StateTrace.Bits(sb, new Vector3(c.Impulse, c.TangentImpulse1, c.TangentImpulse2));
        sb.Append(']');
    }

    private void TraceTrigger(Collider a, Collider b) =>
        StateTrace.Write($"F{_host.Clock.FrameCount} enter {a.SceneObject.Name}#{a.Shape?.ShapeId} {b.SceneObject.Name}#{b.Shape?.ShapeId}");
}
