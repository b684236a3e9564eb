/*
 * Runs iterator coroutines and delayed method calls for behaviours, from two static lists. Start
 * takes a coroutine to its first yield at once; Step turns a yielded value into a wait stored on
 * the coroutine, and Resume, given a point of the frame, steps those whose wait Ready finds over.
 * RunInvokes works through the named calls by game time. Stopping and cancelling only set flags,
 * and flagged entries are swept at the end of a pass, so code run by a pass may start or stop
 * others.
 */
using System.Collections;

namespace Stuntway.Engine;

/// What a coroutine may yield besides null (next frame), another IEnumerator (run it to its end)
/// or a Coroutine (wait for it).
public abstract class YieldInstruction { }

public sealed class WaitForSeconds(float seconds) : YieldInstruction { public readonly float seconds = seconds; }
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction { public readonly float seconds = seconds; }
public sealed class WaitForFixedUpdate : YieldInstruction { }
public sealed class WaitForEndOfFrame : YieldInstruction { }
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction { public readonly Func<bool> condition = condition; }
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction { public readonly Func<bool> condition = condition; }

public static class Wait
{
    static readonly WaitForFixedUpdate fixedStep = new();
    static readonly WaitForEndOfFrame endOfFrame = new();
    /// Game time: stands still while the time scale is 0.
    public static WaitForSeconds Seconds(float s) => new(s);
    /// Real time: runs on while the game is paused.
    public static WaitForSecondsRealtime Realtime(float s) => new(s);
    public static WaitForFixedUpdate FixedStep => fixedStep;
    public static WaitForEndOfFrame EndOfFrame => endOfFrame;
    public static WaitUntil Until(Func<bool> c) => new(c);
    public static WaitWhile While(Func<bool> c) => new(c);
}

public sealed class Coroutine
{
    internal readonly Behaviour owner;
    /// <summary>
    /// The top iterator is the one being advanced; those below wait for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitPhase phase;
    internal float until;
    /// <summary>
    /// The frame of the yield. Ready wants a later one, so a yield in frame 10 is not resumed
    /// before frame 11, even if a pass follows in frame 10.
    /// </summary>
    internal int afterFrame;
    internal Func<bool>? condition;
    internal bool conditionNegated;
    internal Coroutine? waitingFor;
    public bool isRunning { get; internal set; } = true;

    internal Coroutine(Behaviour owner, IEnumerator routine) { this.owner = owner; stack.Push(routine); }
}

/// <summary>
/// Serves both as what a coroutine waits for and as the point of the frame given to Resume. Ready
/// matches only NextFrame, FixedStep and EndOfFrame as points; times, conditions and other
/// coroutines are polled at NextFrame.
/// </summary>
internal enum WaitPhase { NextFrame, GameTime, RealTime, FixedStep, EndOfFrame, Condition, Other }

internal static class Scheduler
{
    static readonly List<Coroutine> running = new();
    static readonly List<InvokeEntry> invokes = new();

    sealed class InvokeEntry
    {
        public required Behaviour owner;
        public required string method;
        public float due;
        /// <summary>
        /// Seconds between repeats; zero or less means a single call.
        /// </summary>
        public float rate;
        public bool cancelled;
    }

    internal static void Reset() { running.Clear(); invokes.Clear(); }

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        // The refused coroutine is returned as not running, so one that yields it goes straight
        // on.
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warn($"coroutine not started: '{owner.gameObject?.name}' is inactive");
            co.isRunning = false;
            return co;
        }
        // Listed before its first step, so that a StopAll made inside that step finds it.
        running.Add(co);
        Step(co); // runs at once up to its first yield
        return co;
    }

    public static void Stop(Coroutine co)
    {
        co.isRunning = false;
        co.stack.Clear();
    }

    public static void StopAll(Behaviour owner)
    {
        foreach (var co in running) if (co.owner == owner) { co.isRunning = false; co.stack.Clear(); }
    }

    /// <summary>
    /// Loops until the routine meets a wait that is not over yet; a finished nested iterator or a
    /// wait already met costs no frame.
    /// </summary>
    static void Step(Coroutine co)
    {
        while (co.isRunning)
        {
            if (co.stack.Count == 0) { co.isRunning = false; return; }
            var top = co.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"coroutine of {co.owner.GetType().Name} on '{co.owner.gameObject?.name}'");
                co.isRunning = false; co.stack.Clear(); return;
            }
            // A stop from inside has emptied the stack, and the Pop below would throw on it.
            if (!co.isRunning) return; // stopped from inside
            if (!more) { co.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: co.phase = WaitPhase.NextFrame; co.afterFrame = Time.frameCount; return;
                case WaitForSeconds w: co.phase = WaitPhase.GameTime; co.until = Time.time + w.seconds; return;
                case WaitForSecondsRealtime w: co.phase = WaitPhase.RealTime; co.until = Time.unscaledTime + w.seconds; return;
                case WaitForFixedUpdate: co.phase = WaitPhase.FixedStep; return;
                case WaitForEndOfFrame: co.phase = WaitPhase.EndOfFrame; return;
                // Tested at once, so a condition that already holds lets the routine go on in this
                // same call.
                case WaitUntil w: co.phase = WaitPhase.Condition; co.condition = w.condition; co.conditionNegated = false; if (!Test(co)) return; break;
                case WaitWhile w: co.phase = WaitPhase.Condition; co.condition = w.condition; co.conditionNegated = true; if (!Test(co)) return; break;
                case Coroutine other: if (other.isRunning) { co.phase = WaitPhase.Other; co.waitingFor = other; return; } break;
                case IEnumerator nested: co.stack.Push(nested); break;
                // Any other yielded value waits one frame, as null does.
                default: co.phase = WaitPhase.NextFrame; co.afterFrame = Time.frameCount; return;
            }
        }
    }

    /// <summary>
    /// For WaitWhile the negation makes a false condition end the wait. A condition that throws
    /// ends the coroutine.
    /// </summary>
    static bool Test(Coroutine co)
    {
        try { return co.condition!() != co.conditionNegated; }
        catch (Exception e) { Log.Exception(e, "coroutine wait condition"); co.isRunning = false; return false; }
    }

    static bool Ready(Coroutine co, WaitPhase phase)
    {
        switch (co.phase)
        {
            case WaitPhase.NextFrame: return phase == WaitPhase.NextFrame && Time.frameCount > co.afterFrame;
            // The small margin absorbs float rounding: a 0.5 second wait begun at 2.0 ends in the
            // first pass at 2.49999 or later. No frame is compared, so a zero wait can end within
            // its own frame.
            case WaitPhase.GameTime: return phase == WaitPhase.NextFrame && Time.time >= co.until - 1e-5f;
            case WaitPhase.RealTime: return phase == WaitPhase.NextFrame && Time.unscaledTime >= co.until - 1e-5f;
            case WaitPhase.FixedStep: return phase == WaitPhase.FixedStep;
            case WaitPhase.EndOfFrame: return phase == WaitPhase.EndOfFrame;
            case WaitPhase.Condition: return phase == WaitPhase.NextFrame && Test(co);
            // A waiter listed before the coroutine it waits for sees the end only in the next
            // NextFrame pass.
            case WaitPhase.Other: return phase == WaitPhase.NextFrame && !(co.waitingFor?.isRunning ?? false);
        }
        return false;
    }

    /// Resumes every coroutine whose wait is over for this point of the frame.
    internal static void Resume(WaitPhase phase)
    {
        // Coroutines started during the pass lie beyond n and are left for a later one, having had
        // their first step in Start. The second bound covers a Reset that empties the list
        // meanwhile.
        int n = running.Count;
        bool suspended = EngineLoop.isGameSuspended;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            var co = running[i];
            if (!co.isRunning) continue;
            // An inactive object ends its coroutines for good; activating it again does not bring
            // them back. Disabling only the component is not checked here.
            if (co.owner.destroyed || !co.owner.gameObject.activeInHierarchy) { co.isRunning = false; co.stack.Clear(); continue; }
            // under a suspension the game's sequences wait where they are, end-of-frame and fixed-step waits too
            if (suspended && !EngineLoop.RunsNow(co.owner.gameObject)) continue;
            if (Ready(co, phase)) Step(co);
        }
        running.RemoveAll(static c => !c.isRunning);
    }

    /// <summary>
    /// A negative delay counts as zero, and even then the call waits for RunInvokes.
    /// </summary>
    public static void Invoke(Behaviour owner, string method, float delay, float rate)
    {
        if (MessageCache.Find(owner.GetType(), method, 0) == null)
        {
            Log.Error($"Invoke: {owner.GetType().Name} has no method '{method}'");
            return;
        }
        invokes.Add(new InvokeEntry { owner = owner, method = method, due = Time.time + MathF.Max(0f, delay), rate = rate });
    }

    /// <summary>
    /// A null method name matches all calls of the owner.
    /// </summary>
    public static void CancelInvoke(Behaviour owner, string? method)
    {
        foreach (var e in invokes)
            if (e.owner == owner && (method == null || e.method == method)) e.cancelled = true;
    }

    /// <summary>
    /// A single call is flagged before it runs, so it no longer counts while its own method
    /// executes.
    /// </summary>
    public static bool IsInvoking(Behaviour owner, string? method)
    {
        foreach (var e in invokes)
            if (!e.cancelled && e.owner == owner && (method == null || e.method == method)) return true;
        return false;
    }

    internal static void RunInvokes()
    {
        int n = invokes.Count;
        bool suspended = EngineLoop.isGameSuspended;
        for (int i = 0; i < n && i < invokes.Count; i++)
        {
            var e = invokes[i];
            if (e.cancelled) continue;
            if (e.owner.destroyed) { e.cancelled = true; continue; }
            if (suspended && !EngineLoop.RunsNow(e.owner.gameObject)) continue;
            // a repeating invoke catches up at most once per frame
            if (Time.time + 1e-5f < e.due) continue;
            // Updated before the call, so the method can cancel its own repeat. The next time
            // counts from the due time, not from now: due 1.0, rate 0.5 and time 2.2 give calls in
            // this frame and the next two, leaving due at 2.5.
            if (e.rate > 0f) e.due += e.rate; else e.cancelled = true;
            MessageCache.Call(e.owner, e.method, null, false);
        }
        invokes.RemoveAll(static e => e.cancelled);
    }
}
