namespace Plinthos.Platform.Tweening;

/// <summary>
/// An animation run by a <see cref="TweenManager"/>: a value tween, a delayed call or a <see cref="Sequence"/>.
/// Configure it with the fluent setters of <see cref="TweenExtensions"/>.
/// </summary>
/// <remarks>
/// Life of a tween: created active; it waits out its delay, then on its first update reads its start value
/// and from then on writes its value every update; in the update where its last loop ends it writes the
/// exact end value and then fires <c>OnComplete</c> once. <see cref="Kill"/> (and the manager's kill calls)
/// stop it at its current value without any completion. A tween added to a <see cref="Sequence"/> is
/// owned by it: the sequence's clock drives it, and it cannot be completed on its own.
/// A tween is not reused after it ends, so a kept reference can never control another animation; only
/// the handle-less tweens the manager launches itself (no reference is ever given out) are reused.
/// </remarks>
public abstract class Tween
{
    private readonly TweenManager m_Manager;
    private Ease m_Ease;
    private AnimationCurve? m_Curve;
    private int m_Loops = 1;
    private LoopType m_LoopType;
    private float m_Delay;
    private object? m_Target;
    private ITweenTarget? m_AliveCheck;
    private Action? m_OnComplete;
    private Action? m_OnUpdate;
    // Time since the first update, delay included. Double so that a long run of 1/60 s frames still
    // lands on the frame where the duration ends.
    private double m_Clock;
    private bool m_Stepped;
    private bool m_Started;
    private bool m_Killed;
    private bool m_Completed;
    private bool m_Completing;
    private protected float m_Duration;

    private protected Tween(TweenManager manager, float duration, Ease ease)
    {
        m_Manager = manager;
        m_Duration = RequireTime(duration, nameof(duration));
        m_Ease = ease;
    }

    /// <summary>Set on a tween no caller holds: once it ends, the manager may reuse it.</summary>
    internal bool Recycles { get; set; }

    /// <summary>Back to the state of a new tween, for the manager to launch it again.</summary>
    private protected void Renew(float duration)
    {
        m_Duration = RequireTime(duration, nameof(duration));
        m_Ease = Ease.OutQuad;
        m_Curve = null;
        m_Loops = 1;
        m_LoopType = default;
        m_Delay = 0f;
        m_Target = null;
        m_AliveCheck = null;
        m_OnComplete = null;
        m_OnUpdate = null;
        m_Clock = 0.0;
        m_Stepped = false;
        m_Started = false;
        m_Killed = false;
        m_Completed = false;
        m_Completing = false;
        Tag = null;
        Parent = null;
        StartInParent = 0.0;
        PassDone = false;
    }

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration => m_Duration;

    /// <summary>Seconds played since the delay ended, over all loops so far.</summary>
    public float Elapsed => (float)Math.Clamp(m_Clock - m_Delay, 0.0, TotalLength);

    /// <summary>True until the tween completes or is killed (for an owned tween: until its sequence ends).</summary>
    public bool IsActive => !m_Killed && !m_Completed;

    /// <summary>The tag given with <c>SetTag</c>, or null.</summary>
    public string? Tag { get; private set; }

    /// <summary>The object given with <c>SetTarget</c>, or null.</summary>
    public object? Target => m_Target;

    internal TweenManager Manager => m_Manager;

    internal Sequence? Parent { get; set; }

    /// <summary>Start of this tween on its sequence's timeline, its own delay included.</summary>
    internal double StartInParent { get; set; }

    /// <summary>Set once this tween reached its end in the current pass of its sequence.</summary>
    internal bool PassDone { get; set; }

    internal bool HasStepped => m_Stepped;

    internal bool HasStarted => m_Started;

    internal bool IsEndless => m_Loops < 0;

    internal float DelaySeconds => m_Delay;

    internal bool IsTargetDead => m_AliveCheck is { IsTweenTargetAlive: false };

    /// <summary>Length of all loops without the delay; infinite for an endless tween.</summary>
    internal double TotalLength => m_Loops < 0 ? double.PositiveInfinity : (double)m_Duration * m_Loops;

    /// <summary>Delay plus all loops: the span the tween takes inside a sequence.</summary>
    internal double SpanLength => m_Delay + TotalLength;

    /// <summary>
    /// Stops the tween where it is. No completion callback fires. Does nothing if it already ended.
    /// Safe to call from any tween callback, including this tween's own. Killing a tween inside a sequence
    /// stops only that tween; the sequence plays on.
    /// </summary>
    public void Kill()
    {
        if (!IsActive)
        {
            return;
        }
        m_Killed = true;
        OnStopped(killed: true);
    }

    /// <summary>
    /// Jumps to the end (reading the start value first if the tween has not started), writes the end value
    /// and fires the completion once. An endless tween finishes its current loop. Does nothing if the tween
    /// already ended.
    /// </summary>
    /// <exception cref="InvalidOperationException">The tween is owned by a sequence; complete the sequence instead.</exception>
    public void Complete()
    {
        if (Parent != null)
        {
            throw new InvalidOperationException("A tween inside a sequence is completed by its sequence.");
        }
        // A Complete from the tween's own OnUpdate, which Complete itself fires, must not recurse.
        if (!IsActive || m_Completing)
        {
            return;
        }
        m_Completing = true;
        if (m_Loops < 0)
        {
            m_Loops = (int)Math.Min(int.MaxValue - 1, CurrentLoop(Math.Max(0.0, m_Clock - m_Delay))) + 1;
        }
        double end = TotalLength;
        m_Clock = m_Delay + end;
        Render(end);
        if (IsActive)
        {
            Finish();
        }
    }

    internal void SetEaseCore(Ease ease)
    {
        m_Ease = ease;
        m_Curve = null;
    }

    internal void SetEaseCore(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        m_Curve = curve;
    }

    internal void SetLoopsCore(int loops, LoopType type)
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (endless) or at least 1.");
        }
        RequireUnplaced();
        if (type == LoopType.Yoyo && this is Sequence)
        {
            throw new NotSupportedException("A sequence loops by restarting; yoyo is for single tweens.");
        }
        m_Loops = loops;
        m_LoopType = type;
    }

    internal void SetDelayCore(float delay)
    {
        RequireUnplaced();
        m_Delay = RequireTime(delay, nameof(delay));
    }

    internal void SetTagCore(string? tag) => Tag = tag;

    internal void SetTargetCore(object? target)
    {
        m_Target = target;
        m_AliveCheck = target as ITweenTarget;
    }

    internal void SetOnCompleteCore(Action? callback) => m_OnComplete = callback;

    internal void SetOnUpdateCore(Action? callback) => m_OnUpdate = callback;

    /// <summary>One frame of a tween that the manager runs on its own.</summary>
    internal void Step(float deltaSeconds)
    {
        if (IsTargetDead)
        {
            Kill();
            return;
        }
        m_Stepped = true;
        m_Clock += deltaSeconds;
        double position = m_Clock - m_Delay;
        if (position < 0.0)
        {
            return;
        }
        double total = TotalLength;
        bool ends = position >= total;
        Render(ends ? total : position);
        if (ends && IsActive)
        {
            Finish();
        }
    }

    /// <summary>Puts a tween owned by a sequence at <paramref name="position"/> (seconds after its start, clamped to its length).</summary>
    internal void RenderInSequence(double position)
    {
        m_Stepped = true;
        double total = TotalLength;
        bool ends = position >= total;
        if (ends)
        {
            position = total;
            PassDone = true;
        }
        m_Clock = m_Delay + position;
        Render(position);
        if (ends && IsActive)
        {
            OnReachedEnd();
            m_OnComplete?.Invoke();
        }
    }

    /// <summary>Ends a tween owned by a sequence without callbacks, because the sequence ended.</summary>
    internal void StopWithParent(bool killed)
    {
        if (!IsActive)
        {
            return;
        }
        if (killed)
        {
            m_Killed = true;
        }
        else
        {
            m_Completed = true;
        }
        OnStopped(killed);
    }

    /// <summary>Writes the value at <paramref name="position"/> (seconds after the delay, within the total length).</summary>
    private protected abstract void Seek(double position);

    /// <summary>Reads whatever the tween starts from; called once, just before its first <see cref="Seek"/>.</summary>
    private protected virtual void Capture()
    {
    }

    /// <summary>Shows the state at the very start again, as a restarting sequence needs; fires nothing.</summary>
    internal virtual void Rewind()
    {
        if (m_Started)
        {
            Seek(0.0);
        }
    }

    /// <summary>Runs when the tween reaches its end, before the completion callback.</summary>
    private protected virtual void OnReachedEnd()
    {
    }

    private protected virtual void OnStopped(bool killed)
    {
    }

    /// <summary>Eased progress for a normalised time, by curve or by ease.</summary>
    private protected float EaseAt(float t) => m_Curve != null ? m_Curve.Evaluate(t) : Easing.Evaluate(m_Ease, t);

    /// <summary>
    /// Splits a position into its loop and the normalised time within it (1 at the very end). Yoyo loops
    /// with an odd index run backwards, so the eased curve is retraced.
    /// </summary>
    private protected long Locate(double position, out float t)
    {
        double d = m_Duration;
        long loop;
        double fraction;
        if (d <= 0.0 || (m_Loops >= 0 && position >= d * m_Loops))
        {
            loop = m_Loops < 0 ? 0 : m_Loops - 1;
            fraction = 1.0;
        }
        else
        {
            double q = position / d;
            loop = (long)Math.Floor(q);
            fraction = q - loop;
        }
        if (m_LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            fraction = 1.0 - fraction;
        }
        t = (float)fraction;
        return loop;
    }

    private static float RequireTime(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(name, seconds, "Times must be finite and not negative.");
        }
        return seconds;
    }

    private long CurrentLoop(double position) => m_Duration > 0f ? (long)Math.Floor(position / m_Duration) : 0;

    private void RequireUnplaced()
    {
        if (Parent != null)
        {
            throw new InvalidOperationException("Loops and delay of a tween inside a sequence are fixed when it is added.");
        }
    }

    private void Render(double position)
    {
        if (!m_Started)
        {
            m_Started = true;
            Capture();
        }
        Seek(position);
        if (IsActive)
        {
            m_OnUpdate?.Invoke();
        }
    }

    private void Finish()
    {
        m_Completed = true;
        OnStopped(killed: false);
        OnReachedEnd();
        m_OnComplete?.Invoke();
    }
}
