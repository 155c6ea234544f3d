using System.Collections;

namespace Velmora.Engine.Sequences;

/// <summary>
/// A running timed sequence: an iterator whose yields say how long to wait. Yield null for the next frame,
/// <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, <see cref="WaitFixedStep"/>, <see cref="WaitUntil"/>,
/// another iterator (run inside this one) or anything <see cref="IAwaitable"/>.
/// </summary>
public sealed class Sequence : IAwaitable
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal WaitKind Kind { get; private set; }
    internal double Until { get; private set; }
    internal long ResumeFrame { get; private set; }
    private Func<bool>? _condition;
    private IAwaitable? _awaited;

    public void Stop() => IsDone = true;

    internal bool IsReady(World world)
    {
        switch (Kind)
        {
            case WaitKind.NextFrame: return world.Time.FrameCount >= ResumeFrame;
            case WaitKind.GameTime: return world.Time.Time + 1e-9 >= Until;
            case WaitKind.RealTime: return world.Time.RealTime + 1e-9 >= Until;
            case WaitKind.Condition: return _condition!();
            case WaitKind.Awaitable: return _awaited!.IsDone;
            default: return false;
        }
    }

    /// <summary>Runs the sequence up to its next wait.</summary>
    internal void Advance(World world)
    {
        while (!IsDone)
        {
            if (_stack.Count == 0) { IsDone = true; return; }
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                world.Log.Error($"{Owner}: sequence failed: {ex.GetType().Name}: {ex.Message}", ex);
                IsDone = true;
                return;
            }
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            if (Schedule(world, top.Current)) return;
        }
    }

    /// <returns>True when the sequence now waits; false to keep running this frame.</returns>
    private bool Schedule(World world, object? yielded)
    {
        _condition = null;
        _awaited = null;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.NextFrame;
                ResumeFrame = world.Time.FrameCount + 1;
                return true;
            case WaitSeconds w:
                Kind = WaitKind.GameTime;
                Until = world.Time.Time + w.Seconds;
                return true;
            case WaitRealSeconds w:
                Kind = WaitKind.RealTime;
                Until = world.Time.RealTime + w.Seconds;
                return true;
            case WaitFixedStep:
                Kind = WaitKind.FixedStep;
                return true;
            case WaitUntil w:
                if (w.Condition()) return false;
                Kind = WaitKind.Condition;
                _condition = w.Condition;
                return true;
            case IEnumerator nested:
                _stack.Push(nested);
                return false;
            case IAwaitable a:
                if (a.IsDone) return false;
                Kind = WaitKind.Awaitable;
                _awaited = a;
                return true;
            default:
                // Unknown yields behave like a frame wait, so a stray value cannot hang a sequence.
                Kind = WaitKind.NextFrame;
                ResumeFrame = world.Time.FrameCount + 1;
                return true;
        }
    }
}

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    FixedStep,
    Condition,
    Awaitable,
}
