namespace Nomivo.Engine.Skeletal;

/// <summary>
/// Plays animations on tracks (layers; higher tracks are applied over lower ones). Each track has one
/// playing entry, a queue of entries to follow it, and the entries it is still cross-fading from.
/// <see cref="Update"/> advances time and raises notices; <see cref="Apply"/> poses a skeleton.
/// </summary>
/// <remarks>
/// Notices are queued while the state changes and dispatched once the change is done (at the end of
/// <see cref="Update"/> or of the call that set or cleared an animation), entry listeners before state
/// listeners. Listeners may therefore set, queue or clear animations freely; what that raises is
/// dispatched in the same pass. Replacing an entry raises its Interrupt, then the new entry's Start,
/// then (once the cross-fade is over) the old entry's End. Entries that are fading out play on
/// silently: no Complete and no user events.
/// </remarks>
public sealed class AnimationState
{
    private const int MaxTracks = 256;
    // A hitch that skips over many loops of a short clip reports only the last few.
    private const int MaxLoopsPerUpdate = 4;

    /// <summary>
    /// Entries made with the state: one playing, one it mixes from, one queued. The pool otherwise
    /// grows on first use, and a state's first cross-fade (a heart emptying mid-level) would allocate.
    /// </summary>
    private const int WarmEntries = 3;

    private readonly List<TrackEntry?> _tracks = new(1);
    private readonly List<Notice> _notices = new(8);
    private readonly Stack<TrackEntry> _pool = new(WarmEntries * 2);
    private bool _draining;

    public AnimationState(AnimationStateData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        for (int i = 0; i < WarmEntries; i++) _pool.Push(new TrackEntry());
    }

    public AnimationStateData Data { get; }

    /// <summary>Speed of every track (0 freezes them, like <see cref="Paused"/>); negative counts as 0.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>While set, <see cref="Update"/> advances nothing; the pose stays as it is.</summary>
    public bool Paused { get; set; }

    public void Freeze() => Paused = true;
    public void Resume() => Paused = false;

    /// <summary>Number of track slots in use (some may be empty).</summary>
    public int TrackCount => _tracks.Count;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, EventKey>? Event;

    /// <summary>The entry playing on <paramref name="track"/>, or null when the track is empty.</summary>
    public TrackEntry? GetCurrent(int track)
    {
        CheckTrack(track);
        return track < _tracks.Count ? _tracks[track] : null;
    }

    /// <summary>Plays <paramref name="animationName"/> on the track now, dropping its queue and cross-fading from what played.</summary>
    public TrackEntry SetAnimation(int track, string animationName, bool loop) =>
        SetAnimation(track, FindAnimation(animationName), loop);

    public TrackEntry SetAnimation(int track, AnimationData animation, bool loop)
    {
        CheckTrack(track);
        CheckAnimation(animation);
        var entry = Obtain(track, animation, loop);
        Replace(track, entry);
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues an animation after the track's last entry. It starts when the previous entry's track time
    /// reaches <paramref name="delay"/>; a delay of 0 or less counts from the end of the previous
    /// animation (the end of the loop in progress for a looping one), so a negative delay starts it early,
    /// but never before now: queued after a one-shot that has already ended, it starts at the next update.
    /// On an empty track it plays at once, after <paramref name="delay"/> seconds when positive.
    /// </summary>
    public TrackEntry AddAnimation(int track, string animationName, bool loop, float delay) =>
        AddAnimation(track, FindAnimation(animationName), loop, delay);

    public TrackEntry AddAnimation(int track, AnimationData animation, bool loop, float delay)
    {
        CheckTrack(track);
        CheckAnimation(animation);
        if (!float.IsFinite(delay)) throw new ArgumentOutOfRangeException(nameof(delay), $"delay must be finite, got {delay}");
        var entry = Obtain(track, animation, loop);
        EnsureTrack(track);
        var last = _tracks[track];
        if (last == null)
        {
            _tracks[track] = entry;
            if (delay > 0f)
            {
                entry.Delay = delay;
            }
            else
            {
                entry.Started = true;
                Queue(NoticeKind.Start, entry);
            }
        }
        else
        {
            while (last.NextEntry != null) last = last.NextEntry;
            last.NextEntry = entry;
            entry.MixDuration = Data.GetMix(last.Animation, animation);
            // Never in the previous entry's past: after a one-shot that has already ended (or a lead-in
            // longer than what is left) the queued clip starts now, from its beginning, not part-way through.
            if (delay <= 0f) delay = MathF.Max(last.TrackTime, EndOf(last) + delay);
            entry.Delay = delay;
        }
        Drain();
        return entry;
    }

    /// <summary>Fades the track out over <paramref name="mixDuration"/> seconds, after which it is empty.</summary>
    public TrackEntry SetEmptyAnimation(int track, float mixDuration)
    {
        CheckMix(mixDuration);
        var entry = SetAnimation(track, AnimationData.Empty, false);
        entry.MixDuration = mixDuration;
        return entry;
    }

    /// <summary>Queues a fade-out of the track; <paramref name="delay"/> as for <see cref="AddAnimation(int, AnimationData, bool, float)"/>.</summary>
    public TrackEntry AddEmptyAnimation(int track, float mixDuration, float delay)
    {
        CheckMix(mixDuration);
        var entry = AddAnimation(track, AnimationData.Empty, false, delay);
        entry.MixDuration = mixDuration;
        return entry;
    }

    /// <summary>Stops the track at once: no fade; the bones it moved return to their setup pose.</summary>
    public void ClearTrack(int track)
    {
        CheckTrack(track);
        ClearTrackQuietly(track);
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrackQuietly(i);
        Drain();
    }

    /// <summary>Advances every track by <paramref name="deltaSeconds"/> (times the time scales) and dispatches the notices.</summary>
    public void Update(float deltaSeconds)
    {
        if (!(deltaSeconds >= 0f) || !float.IsFinite(deltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), $"frame time must be finite and not negative, got {deltaSeconds}");
        if (!Paused)
        {
            float delta = deltaSeconds * MathF.Max(0f, TimeScale);
            for (int i = 0; i < _tracks.Count; i++) UpdateTrack(i, delta);
        }
        Drain();
    }

    /// <summary>
    /// Poses <paramref name="skeleton"/>: bones and draw order start from the setup pose, then every
    /// track is applied over the ones below it. Slot colours and attachments change only where keyed.
    /// Returns whether any track applied anything. Call <see cref="Skeleton.UpdateWorldTransform"/> after.
    /// </summary>
    public bool Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (skeleton.Data != Data.SkeletonData)
            throw new ArgumentException($"skeleton of rig '{skeleton.Data.Name}' cannot play animations of rig '{Data.SkeletonData.Name}'", nameof(skeleton));
        skeleton.SetBonesToSetupPose();
        skeleton.ResetDrawOrder();
        bool applied = false;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current == null) continue;
            skeleton.CaptureBase();
            ApplyChain(current, skeleton, current.Alpha);
            applied = true;
        }
        return applied;
    }

    private static void ApplyChain(TrackEntry entry, Skeleton skeleton, float weight)
    {
        float alpha = entry.MixAlpha;
        // Older entries first, so the newer entry's discrete keys win a tie.
        if (entry.FromEntry != null) ApplyChain(entry.FromEntry, skeleton, weight * (1f - alpha));
        float w = weight * alpha;
        if (w <= 0f) return;
        float time = entry.AnimationTime;
        var timelines = entry.Animation.TimelineArray;
        for (int i = 0; i < timelines.Length; i++) timelines[i].Apply(skeleton, time, w);
    }

    private void UpdateTrack(int track, float delta)
    {
        var current = _tracks[track];
        if (current == null) return;
        if (current.FromEntry != null) UpdateMixingFrom(current, delta);

        if (current.IsWaiting)
        {
            current.Delay -= delta;
            if (current.Delay > 0f) return;
            float leftover = -current.Delay;
            current.Delay = 0f;
            if (!current.Started)
            {
                current.Started = true;
                Queue(NoticeKind.Start, current);
            }
            Advance(current, leftover);
        }
        else
        {
            Advance(current, delta);
        }

        // Queued entries whose time has come; several when short clips are passed in one frame.
        var next = current.NextEntry;
        while (next != null && current.TrackTime >= next.Delay)
        {
            float speed = MathF.Abs(current.TimeScale);
            float overshoot = speed > 0f ? (current.TrackTime - next.Delay) / speed : 0f;
            current.NextEntry = null;
            Queue(NoticeKind.Interrupt, current);
            next.FromEntry = current;
            next.Delay = 0f;
            next.Started = true;
            _tracks[track] = next;
            Queue(NoticeKind.Start, next);
            Advance(next, overshoot);
            if (next.MixDuration <= 0f) EndChain(next);
            current = next;
            next = current.NextEntry;
        }

        if (current.IsEmptyAnimation && current.FromEntry == null && current.NextEntry == null)
        {
            _tracks[track] = null;
            QueueEnd(current);
        }
    }

    private void UpdateMixingFrom(TrackEntry to, float delta)
    {
        var from = to.FromEntry!;
        if (from.FromEntry != null) UpdateMixingFrom(from, delta);
        from.TrackTime += delta * MathF.Abs(from.TimeScale);
        from.MixTime += delta;
        if (!to.IsWaiting && to.MixTime >= to.MixDuration) EndChain(to);
    }

    private void Advance(TrackEntry entry, float delta)
    {
        float p0 = entry.TrackTime;
        float p1 = p0 + delta * MathF.Abs(entry.TimeScale);
        bool first = !entry.Advanced;
        entry.TrackTime = p1;
        entry.MixTime += delta;
        entry.Advanced = true;
        if (!entry.IsEmptyAnimation) QueueTimed(entry, p0, p1, first);
    }

    /// <summary>Queues user events and completions passed between track times <paramref name="p0"/> and <paramref name="p1"/>.</summary>
    private void QueueTimed(TrackEntry entry, float p0, float p1, bool first)
    {
        var animation = entry.Animation;
        float duration = animation.Duration;
        var events = animation.EventArray;
        bool reverse = entry.TimeScale < 0f;

        if (!entry.Loop || duration <= 0f)
        {
            QueueEvents(entry, events, p0, MathF.Min(p1, duration), first, duration, reverse);
            bool reached = first ? p0 <= duration && p1 >= duration : p0 < duration && p1 >= duration;
            if (reached) Queue(NoticeKind.Complete, entry);
            return;
        }

        long loop0 = (long)MathF.Floor(p0 / duration);
        long loop1 = (long)MathF.Floor(p1 / duration);
        if (loop1 - loop0 > MaxLoopsPerUpdate)
        {
            loop0 = loop1 - MaxLoopsPerUpdate;
            p0 = loop0 * duration;
            first = true;
        }
        for (long loop = loop0; loop <= loop1; loop++)
        {
            float from = loop == loop0 ? p0 - loop * duration : 0f;
            bool inclusive = loop != loop0 || first;
            float to = loop == loop1 ? p1 - loop * duration : duration;
            QueueEvents(entry, events, from, to, inclusive, duration, reverse);
            if (loop < loop1) Queue(NoticeKind.Complete, entry);
        }
    }

    private void QueueEvents(TrackEntry entry, EventKey[] events, float from, float to, bool inclusive, float duration, bool reverse)
    {
        if (events.Length == 0) return;
        if (!reverse)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float t = events[i].Time;
                if (t > to) break;
                if (t > from || (inclusive && t == from)) Queue(NoticeKind.Event, entry, events[i]);
            }
        }
        else
        {
            for (int i = events.Length - 1; i >= 0; i--)
            {
                float t = duration - events[i].Time;
                if (t > to) break;
                if (t > from || (inclusive && t == from)) Queue(NoticeKind.Event, entry, events[i]);
            }
        }
    }

    private void Replace(int track, TrackEntry entry)
    {
        EnsureTrack(track);
        var current = _tracks[track];
        if (current != null)
        {
            ClearQueue(current);
            if (!current.Started)
            {
                // It never played: drop it and fade from whatever it was fading from.
                entry.FromEntry = current.FromEntry;
                current.FromEntry = null;
                QueueEnd(current);
            }
            else if (!current.Advanced && current.FromEntry != null)
            {
                // Set and replaced within one frame: never seen, so skip it in the fade.
                entry.FromEntry = current.FromEntry;
                current.FromEntry = null;
                Queue(NoticeKind.Interrupt, current);
                QueueEnd(current);
            }
            else
            {
                Queue(NoticeKind.Interrupt, current);
                entry.FromEntry = current;
            }
            if (entry.FromEntry != null) entry.MixDuration = Data.GetMix(entry.FromEntry.Animation, entry.Animation);
        }
        _tracks[track] = entry;
        entry.Started = true;
        Queue(NoticeKind.Start, entry);
    }

    private void ClearTrackQuietly(int track)
    {
        if (track >= _tracks.Count) return;
        var current = _tracks[track];
        if (current == null) return;
        ClearQueue(current);
        if (current.Started) Queue(NoticeKind.Interrupt, current);
        QueueEnd(current);
        EndChain(current);
        _tracks[track] = null;
    }

    private void ClearQueue(TrackEntry entry)
    {
        var next = entry.NextEntry;
        entry.NextEntry = null;
        while (next != null)
        {
            var after = next.NextEntry;
            QueueEnd(next);
            next = after;
        }
    }

    private void EndChain(TrackEntry to)
    {
        for (var e = to.FromEntry; e != null; e = e.FromEntry) QueueEnd(e);
        to.FromEntry = null;
    }

    private static float EndOf(TrackEntry entry)
    {
        float duration = entry.Animation.Duration;
        if (entry.Loop && duration > 0f) return (MathF.Floor(entry.TrackTime / duration) + 1f) * duration;
        return duration;
    }

    private void Queue(NoticeKind kind, TrackEntry entry, EventKey? key = null)
    {
        if (entry.EndQueued) return;
        _notices.Add(new Notice(kind, entry, key));
    }

    private void QueueEnd(TrackEntry entry)
    {
        if (entry.EndQueued) return;
        _notices.Add(new Notice(NoticeKind.End, entry, null));
        entry.EndQueued = true;
    }

    private void Drain()
    {
        if (_draining) return;
        _draining = true;
        int i = 0;
        try
        {
            for (; i < _notices.Count; i++)
            {
                var notice = _notices[i];
                var entry = notice.Entry;
                switch (notice.Kind)
                {
                    case NoticeKind.Start:
                        entry.RaiseStart();
                        Start?.Invoke(entry);
                        break;
                    case NoticeKind.Interrupt:
                        entry.RaiseInterrupt();
                        Interrupt?.Invoke(entry);
                        break;
                    case NoticeKind.Complete:
                        entry.RaiseComplete();
                        Complete?.Invoke(entry);
                        break;
                    case NoticeKind.Event:
                        entry.RaiseEvent(notice.Key!);
                        Event?.Invoke(entry, notice.Key!);
                        break;
                    case NoticeKind.End:
                        entry.RaiseEnd();
                        End?.Invoke(entry);
                        entry.Reset();
                        _pool.Push(entry);
                        break;
                }
            }
            _notices.Clear();
        }
        finally
        {
            // A listener threw: drop what was dispatched (and the notice that failed), keep the rest for next time.
            if (_notices.Count > 0) _notices.RemoveRange(0, Math.Min(i + 1, _notices.Count));
            _draining = false;
        }
    }

    private TrackEntry Obtain(int track, AnimationData animation, bool loop)
    {
        var entry = _pool.Count > 0 ? _pool.Pop() : new TrackEntry();
        entry.Animation = animation;
        entry.TrackIndex = track;
        entry.Loop = loop;
        return entry;
    }

    private void EnsureTrack(int track)
    {
        while (_tracks.Count <= track) _tracks.Add(null);
    }

    private AnimationData FindAnimation(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Data.SkeletonData.FindAnimation(name)
            ?? throw new ArgumentException($"rig '{Data.SkeletonData.Name}' has no animation '{name}'", nameof(name));
    }

    private void CheckAnimation(AnimationData animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (!ReferenceEquals(animation, AnimationData.Empty) && animation.SkeletonData != Data.SkeletonData)
            throw new ArgumentException($"animation '{animation.Name}' does not belong to rig '{Data.SkeletonData.Name}'", nameof(animation));
    }

    private static void CheckTrack(int track)
    {
        if ((uint)track >= MaxTracks)
            throw new ArgumentOutOfRangeException(nameof(track), $"track must be between 0 and {MaxTracks - 1}, got {track}");
    }

    private static void CheckMix(float mixDuration)
    {
        if (!(mixDuration >= 0f) || !float.IsFinite(mixDuration))
            throw new ArgumentOutOfRangeException(nameof(mixDuration), $"mix duration must be finite and not negative, got {mixDuration}");
    }
}
