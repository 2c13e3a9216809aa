namespace Nomivo.Engine.Particles;

/// <summary>How many particles a playing system emits: a steady rate and timed bursts, per loop.</summary>
public sealed class ParticleEmission
{
    private ParticleBurst[] _bursts = Array.Empty<ParticleBurst>();
    private int[] _cyclesDone = Array.Empty<int>();
    private int _burstCount;
    private float _rate;

    /// <summary>When false, a playing system emits nothing (its clock still runs).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime
    {
        get => _rate;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "emission rate must be zero or positive");
            _rate = value;
        }
    }

    public int BurstCount => _burstCount;

    public ParticleBurst GetBurst(int index)
    {
        CheckIndex(index);
        return _bursts[index];
    }

    public void SetBurst(int index, ParticleBurst burst)
    {
        CheckIndex(index);
        burst.Validate($"burst {index}");
        _bursts[index] = burst;
    }

    public void AddBurst(ParticleBurst burst)
    {
        burst.Validate($"burst {_burstCount}");
        if (_burstCount == _bursts.Length)
        {
            int cap = Math.Max(2, _bursts.Length * 2);
            Array.Resize(ref _bursts, cap);
            Array.Resize(ref _cyclesDone, cap);
        }
        _bursts[_burstCount] = burst;
        _cyclesDone[_burstCount] = 0;
        _burstCount++;
    }

    /// <summary>Replaces every burst.</summary>
    public void SetBursts(params ParticleBurst[] bursts)
    {
        ArgumentNullException.ThrowIfNull(bursts);
        for (int i = 0; i < bursts.Length; i++) bursts[i].Validate($"burst {i}");
        _burstCount = 0;
        foreach (var b in bursts) AddBurst(b);
    }

    public void ClearBursts() => _burstCount = 0;

    internal void ResetCycles() => Array.Clear(_cyclesDone, 0, _burstCount);

    /// <summary>Particles due from bursts whose times fall in (.., <paramref name="to"/>] of a loop of <paramref name="duration"/>.</summary>
    internal int TakeBursts(float to, float duration, Random random)
    {
        int total = 0;
        for (int i = 0; i < _burstCount; i++)
        {
            ref readonly var b = ref _bursts[i];
            int done = _cyclesDone[i];
            while (b.Cycles == 0 || done < b.Cycles)
            {
                float t = b.Time + done * b.Interval;
                if (t >= duration || t > to) break;
                done++;
                // Bursts pass by uncounted while emission is off, as the rate does.
                if (Enabled) total += b.MinCount == b.MaxCount ? b.MinCount : random.Next(b.MinCount, b.MaxCount + 1);
            }
            _cyclesDone[i] = done;
        }
        return total;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_burstCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"emission has {_burstCount} bursts");
    }
}
