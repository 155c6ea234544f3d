/*
 * Remembers which pairs touch or overlap between steps and turns the changes into callbacks.
 * UpdateCollisionPairs and UpdateTriggerPairs stamp each pair found with _stepIndex, queue an
 * event for a new pair and drop pairs whose stamp is old. UpdateTriggerPairs also wipes the
 * contacts, so it has to run after UpdateCollisionPairs. Dispatch then sends the queue, and
 * FlushPendingExits sends the trigger exits that Unregister left behind. The _dispatching flag
 * keeps a callback that unregisters something from starting a second delivery inside the first.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmora.Engine.Physics;

// Collision and trigger pairs tracked from step to step, and their callbacks delivered.
public sealed partial class PhysicsWorld
{
    private void UpdateCollisionPairs(float dt)
    {
        for (int i = 0; i < _contactCount; i++)
        {
            ref var k = ref _contacts[i];
            // Ground contacts have no collider B, so they raise no collision event.
            if (k.B is not { } b) continue;
            // Closing speed along the normal with spin included; negative means the two sides
            // approach. It relies on NA and NB having been filled in for this contact.
            var vn = Vector3.Dot(k.BodyA.SolverV - k.BodyB.SolverV, k.Normal) + Vector3.Dot(k.BodyA.SolverW, k.NA) - Vector3.Dot(k.BodyB.SolverW, k.NB);
            // Predicts the gap at the end of the step: 0.05 apart at -3 with a dt of 0.02 gives
            // -0.01. Contacts found only because of the wide sweep margin drop out here.
            var endSep = k.Separation + vn * dt;
            if (endSep > ContactOffset) continue;
            var key = PairKey(k.A, b);
            // An entry may exist from an earlier step or from another contact of the same pair in
            // this one, so a box resting on four points still raises one event. The ref is valid
            // only while nothing is added to the dictionary.
            ref var seen = ref CollectionsMarshal.GetValueRefOrAddDefault(_collisionPairs, key, out var existed);
            seen = _stepIndex;
            if (existed) continue;
            _events.Add(new PhysicsEvent
            {
                Kind = PhysicsEventKind.CollisionEnter,
                Key = key,
                A = k.A,
                B = b,
                BodyA = k.A.Body,
                BodyB = b.Body,
                Point = k.Point,
                Normal = k.Normal,
                Separation = k.Separation,
                RelativeVelocity = k.RelativeVelocity,
                Impulse = k.ApproachSpeed * k.LinearMass,
            });
        }
        // Forgetting unstamped pairs lets a later touch raise CollisionEnter again. No event marks
        // the end of a collision.
        _keyScratch.Clear();
        foreach (var (key, seen) in _collisionPairs)
            if (seen != _stepIndex) _keyScratch.Add(key);
        foreach (var key in _keyScratch) _collisionPairs.Remove(key);
    }

    private void UpdateTriggerPairs()
    {
        for (int i = 0; i < _triggerCandidateCount; i++)
        {
            var (a, b) = _triggerCandidates[i];
            // Clears the slot so the reused array does not keep a removed collider alive.
            _triggerCandidates[i] = default;
            if (!Narrowphase.Overlap(a.Shape, b.Shape, 0f)) continue;
            var key = PairKey(a, b);
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out var existed);
            pair.Seen = _stepIndex;
            if (existed) continue;
            // The bodies are stored with the pair because Unregister sets the collider's Body to
            // null, and the exit must still reach them. Entered stays false until Dispatch
            // delivers the enter.
            pair.A = a;
            pair.B = b;
            pair.BodyA = a.Body;
            pair.BodyB = b.Body;
            _events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerEnter, Key = key, A = a, B = b, BodyA = a.Body, BodyB = b.Body });
        }
        _keyScratch.Clear();
        foreach (var (key, pair) in _triggerPairs)
            if (pair.Seen != _stepIndex) _keyScratch.Add(key);
        foreach (var key in _keyScratch)
        {
            var pair = _triggerPairs[key];
            _triggerPairs.Remove(key);
            // An exit is queued only if its enter was delivered, so listeners never get an
            // unmatched exit.
            if (pair.Entered) _events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerExit, Key = key, A = pair.A, B = pair.B, BodyA = pair.BodyA, BodyB = pair.BodyB });
        }
        for (int i = 0; i < _contactCount; i++) _contacts[i] = default;
    }

    private void Dispatch()
    {
        if (_events.Count == 0) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case PhysicsEventKind.TriggerEnter:
                    {
                        // An earlier callback in this run may have unregistered one of the
                        // colliders and removed the pair, which shows up here as a null ref.
                        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, e.Key);
                        if (Unsafe.IsNullRef(ref pair) || pair.Entered) break;
                        // Set before sending, so that a callback which unregisters one of the
                        // colliders still gets its exit queued. The ref is not used after the
                        // send, since callbacks can change the dictionary.
                        pair.Entered = true;
                        SendTrigger(e, enter: true);
                        break;
                    }
                    case PhysicsEventKind.TriggerExit:
                        SendTrigger(e, enter: false);
                        break;
                    case PhysicsEventKind.CollisionEnter:
                        if (!e.A.Registered || !e.B.Registered) break;
                        SendCollision(e.A, e.BodyA, e.B, e.Point, e.Normal, e.Separation, e.RelativeVelocity, e.Impulse);
                        // Checked again because the first callback may have unregistered either
                        // collider.
                        if (!e.A.Registered || !e.B.Registered) break;
                        SendCollision(e.B, e.BodyB, e.A, e.Point, -e.Normal, e.Separation, -e.RelativeVelocity, e.Impulse);
                        break;
                }
            }
        }
        finally
        {
            // Runs even when a send throws; a flag left set would block every later flush.
            _events.Clear();
            _dispatching = false;
        }
        FlushPendingExits();
    }

    private void FlushPendingExits()
    {
        if (_pendingExits.Count == 0 || _dispatching) return;
        _dispatching = true;
        try
        {
            // The count is read again on each pass, so exits queued by these callbacks go out in
            // the same loop.
            for (int i = 0; i < _pendingExits.Count; i++) SendTrigger(_pendingExits[i], enter: false);
        }
        finally
        {
            _pendingExits.Clear();
            _dispatching = false;
        }
    }

    private void SendTrigger(in PhysicsEvent e, bool enter)
    {
        SendTriggerTo(e.A, e.BodyA, e.B, enter);
        SendTriggerTo(e.B, e.BodyB, e.A, enter);
    }

    private void SendTriggerTo(Collider self, Rigidbody? body, Collider other, bool enter)
    {
        DeliverTrigger(self.GameObject, other, enter);
        // A child collider also reports to its body's object. When both are the same object the
        // second send is skipped, or its components would be told twice.
        if (body != null && body.GameObject != self.GameObject) DeliverTrigger(body.GameObject, other, enter);
    }

    private void DeliverTrigger(GameObject go, Collider other, bool enter)
    {
        var comps = go.Components;
        int count = comps.Count;
        // The count taken at the start keeps components appended by a callback from being called,
        // and the second test stops the loop if callbacks shrink the list.
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || c is Collider) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                // Errors are logged one component at a time, so a throwing callback does not stop
                // the rest.
                _world.Log.Error($"{c}: {ex.GetType().Name}: {ex.Message}", ex);
            }
        }
    }

    private void SendCollision(Collider self, Rigidbody? body, Collider other, Vector3 point, Vector3 normal, float sep, Vector3 relVel, float impulse)
    {
        if (_collisionPoolUsed == _collisionPool.Count) _collisionPool.Add(new Collision());
        var collision = _collisionPool[_collisionPoolUsed++];
        collision.Set(self, other, point, normal, sep, relVel, impulse);
        // The collider's object and the body's object receive the same Collision instance.
        DeliverCollision(self.GameObject, collision);
        if (body != null && body.GameObject != self.GameObject) DeliverCollision(body.GameObject, collision);
    }

    private void DeliverCollision(GameObject go, Collision collision)
    {
        var comps = go.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || c is Collider) continue;
            try
            {
                c.OnCollisionEnter(collision);
            }
            catch (Exception ex)
            {
                _world.Log.Error($"{c}: {ex.GetType().Name}: {ex.Message}", ex);
            }
        }
    }
}
