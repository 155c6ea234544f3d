/*
 * Starts sequences and advances them when their waits are over, with separate passes for frame
 * waits and physics-step waits. Both passes share one list and one batch copy. Stopping only marks
 * a sequence as done; the next pass removes it.
 */
using System.Collections;

namespace Velmora.Engine.Sequences;

/// <summary>Resumes every running sequence once per frame (and after each physics step for those waiting on one).</summary>
public sealed class SequenceRunner
{
    private readonly World _world;
    private readonly List<Sequence> _running = new();
    private readonly List<Sequence> _batch = new();

    internal SequenceRunner(World world) => _world = world;

    public int Count => _running.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        if (!owner.IsActiveAndEnabled)
        {
            _world.Log.Warn($"{owner}: a sequence cannot start on an inactive object.");
            seq.Stop();
            return seq;
        }
        // Listed before its first step, so StopAllOf called from within that step finds it. One
        // that finishes at once still counts until the next pass.
        _running.Add(seq);
        seq.Advance(_world); // the first step runs at once, like any method call
        return seq;
    }

    internal void StopAllOf(Component owner)
    {
        foreach (var s in _running)
            if (s.Owner == owner) s.Stop();
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var s in _running)
            if (s.Owner.GameObject == go) s.Stop();
    }

    internal void ResumeFrameWaits() => Resume(fixedStep: false);

    internal void ResumeFixedWaits() => Resume(fixedStep: true);

    private void Resume(bool fixedStep)
    {
        _batch.Clear();
        // Sequences started during the pass join _running, not this copy, so they wait for a later
        // pass.
        _batch.AddRange(_running);
        foreach (var s in _batch)
        {
            // One resumed earlier in this batch may have stopped it.
            if (s.IsDone) continue;
            bool due = fixedStep ? s.Kind == WaitKind.FixedStep : s.Kind != WaitKind.FixedStep && s.IsReady(_world);
            if (due) s.Advance(_world);
        }
        _running.RemoveAll(static s => s.IsDone);
    }
}
