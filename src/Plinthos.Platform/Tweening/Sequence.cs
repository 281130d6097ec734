namespace Plinthos.Platform.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Build it before its first update; from then
/// on its layout is fixed. Its duration is the end of its last item or interval.
/// </summary>
/// <remarks>
/// A tween added to a sequence is owned by it: the manager no longer runs it, its own delay shifts it
/// later on the timeline, and it reads its start value when the sequence's time first reaches its start.
/// When one frame spans several items, they finish in the order of their end times, so callbacks
/// (once per pass) and completions fire in time order and the value written last is the latest in time. A sequence loops only by restarting:
/// each pass shows the start state again, and nested tweens keep the start values they read in the first
/// pass. Unlike single tweens, a sequence's default ease is <see cref="Ease.Linear"/>; another ease bends
/// its whole timeline.
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<Tween> m_Items = [];
    private double m_LastAppendStart;
    private long m_Pass = -1;

    internal Sequence(TweenManager manager)
        : base(manager, 0f, Ease.Linear)
    {
    }

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    /// <exception cref="InvalidOperationException">See <see cref="Insert"/>.</exception>
    public Sequence Append(Tween tween)
    {
        double at = m_Duration;
        Place(at, tween);
        m_LastAppendStart = at;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the item appended last (0 if none), so both play together.</summary>
    /// <exception cref="InvalidOperationException">See <see cref="Insert"/>.</exception>
    public Sequence Join(Tween tween)
    {
        Place(m_LastAppendStart, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds from the start; the duration grows if it ends later.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="atTime"/> is negative or not finite.</exception>
    /// <exception cref="InvalidOperationException">
    /// The sequence has started, ended or is itself inside a sequence; or the tween belongs to another manager,
    /// has already been updated, has ended, loops endlessly, or is already inside a sequence (or contains this one).
    /// </exception>
    public Sequence Insert(float atTime, Tween tween)
    {
        Place(RequireTime(atTime), tween);
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the current end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        RequireBuilding();
        m_LastAppendStart = m_Duration;
        m_Duration += RequireTime(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence's time reaches its current end (once per pass).</summary>
    public Sequence AppendCallback(Action callback)
    {
        double at = m_Duration;
        Place(at, new CallbackTween(Manager, 0f, callback));
        m_LastAppendStart = at;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence's time reaches <paramref name="atTime"/> (once per pass).</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        Place(RequireTime(atTime), new CallbackTween(Manager, 0f, callback));
        return this;
    }

    private protected override void Seek(double position)
    {
        long pass = Locate(position, out float t);
        while (m_Pass < pass)
        {
            if (m_Pass >= 0 && !PlayTo(m_Duration, passEnd: true))
            {
                return;
            }
            m_Pass++;
            BeginPass();
        }
        float progress = Math.Clamp(EaseAt(t), 0f, 1f);
        PlayTo((double)m_Duration * progress, passEnd: progress >= 1f);
    }

    internal override void Rewind()
    {
        m_Pass = -1;
        for (int i = m_Items.Count - 1; i >= 0; i--)
        {
            var item = m_Items[i];
            item.PassDone = false;
            if (item.IsActive)
            {
                item.Rewind();
            }
        }
    }

    private protected override void OnStopped(bool killed)
    {
        for (int i = 0; i < m_Items.Count; i++)
        {
            m_Items[i].StopWithParent(killed);
        }
    }

    private void BeginPass()
    {
        var items = m_Items;
        for (int i = 0; i < items.Count; i++)
        {
            items[i].PassDone = false;
        }
        if (m_Pass == 0)
        {
            return;
        }
        // Latest first, so where two items animate the same value the earliest start value wins.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].IsActive)
            {
                items[i].Rewind();
            }
        }
    }

    /// <summary>Moves the current pass forward to <paramref name="time"/>; false if a callback or a dead target stopped the sequence.</summary>
    private bool PlayTo(double time, bool passEnd)
    {
        var items = m_Items;
        // Items that end by then finish first, earliest end first, so that callbacks and completions keep
        // their time order however long the frame, and the last value written is the latest one in time.
        while (true)
        {
            Tween? next = null;
            double nextEnd = 0.0;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (!passEnd && item.StartInParent > time)
                {
                    break;
                }
                if (item.PassDone || !item.IsActive)
                {
                    continue;
                }
                double end = item.StartInParent + item.TotalLength;
                if ((passEnd || end <= time) && (next == null || end < nextEnd))
                {
                    next = item;
                    nextEnd = end;
                }
            }
            if (next == null)
            {
                break;
            }
            // Put at its own end, whatever the rounding of the times.
            if (!Play(next, double.PositiveInfinity))
            {
                return false;
            }
        }
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.StartInParent > time)
            {
                break;
            }
            if (!item.PassDone && item.IsActive && !Play(item, time - item.StartInParent))
            {
                return false;
            }
        }
        return true;
    }

    private bool Play(Tween item, double position)
    {
        if (item.IsTargetDead)
        {
            KillRoot();
            return false;
        }
        item.RenderInSequence(position);
        return IsActive;
    }

    private void Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireBuilding();
        if (tween.Manager != Manager)
        {
            throw new InvalidOperationException("The tween belongs to another tween manager.");
        }
        if (tween.Parent != null)
        {
            throw new InvalidOperationException("The tween is already inside a sequence.");
        }
        if (tween.HasStepped || !tween.IsActive)
        {
            throw new InvalidOperationException("Only a tween that has not run yet can be added to a sequence.");
        }
        if (tween.IsEndless)
        {
            throw new InvalidOperationException("An endless tween cannot be part of a sequence.");
        }
        for (Tween? owner = this; owner != null; owner = owner.Parent)
        {
            if (owner == tween)
            {
                throw new InvalidOperationException("A sequence cannot contain itself.");
            }
        }
        tween.Parent = this;
        tween.StartInParent = at + tween.DelaySeconds;
        int index = m_Items.Count;
        while (index > 0 && m_Items[index - 1].StartInParent > tween.StartInParent)
        {
            index--;
        }
        m_Items.Insert(index, tween);
        m_Duration = Math.Max(m_Duration, (float)(at + tween.SpanLength));
    }

    private void RequireBuilding()
    {
        if (HasStepped || !IsActive || Parent != null)
        {
            throw new InvalidOperationException("A sequence can be changed only before it starts and before it is added to another.");
        }
    }

    private void KillRoot()
    {
        Tween root = this;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        root.Kill();
    }

    private static float RequireTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Times must be finite and not negative.");
        }
        return seconds;
    }
}
