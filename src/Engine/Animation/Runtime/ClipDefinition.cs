/*
 * Turns an authored clip into arrays that can be read by frame number. Build settles the length
 * and the frame count, has Bake resample each track that names a bone, and turns event times into
 * fractions of the length. Bake brings the keys into time order, takes slopes from Tangents and
 * calls Sample once per frame. The arrays of a clip's tracks all have FrameCount entries, so one
 * result of Locate fits every track. Faulty content is logged and then skipped or put right.
 */
using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// A clip baked for playback: each track's keys resampled at a fixed rate into local rotations and positions,
/// so sampling is an index and a blend. Built once per clip and shared by every animator.
/// </summary>
internal sealed class ClipDefinition
{
    public const float BakeRate = 30f;
    /// <summary>
    /// Keeps Length above zero, because event times and Locate divide by it.
    /// </summary>
    private const float MinimumLength = 1f / BakeRate;

    private ClipDefinition(AnimationClip clip, float length, TrackDefinition[] tracks, EventDefinition[] events, int frames)
    {
        Clip = clip;
        Length = length;
        Tracks = tracks;
        Events = events;
        FrameCount = frames;
    }

    public AnimationClip Clip { get; }
    public float Length { get; }
    public bool Loop => Clip.loop;
    public TrackDefinition[] Tracks { get; }
    public EventDefinition[] Events { get; }
    public int FrameCount { get; }

    /// <summary>Where a clip time falls between two baked frames.</summary>
    public void Locate(float time, out int frame, out float blend)
    {
        // Time is clamped, not wrapped. In a 1 s clip with 31 frames, 0.55 s gives 16.5: frame 16,
        // blend 0.5. At the very end frame stops at 29 with blend 1, so frame + 1 is still a valid
        // index.
        var f = MathUtil.Clamp01(time / Length) * (FrameCount - 1);
        frame = Math.Min((int)f, FrameCount - 2);
        blend = f - frame;
    }

    public static ClipDefinition Build(AnimationClip clip)
    {
        var where = clip.DisplayName;
        var length = clip.length;
        // Keys beyond the stated length stretch the clip, so none are cut off.
        foreach (var track in clip.tracks)
        {
            foreach (var key in track.rotation) length = MathF.Max(length, key.time);
            foreach (var key in track.position) length = MathF.Max(length, key.time);
        }
        if (length < MinimumLength) length = MinimumLength;
        // One frame more than there are intervals. 1.01 s needs 31 intervals, so 32 frames; they
        // are spread evenly over the length, which puts them slightly closer together than the
        // bake rate asks.
        var frames = Math.Max(2, (int)MathF.Ceiling(length * BakeRate) + 1);

        var tracks = new List<TrackDefinition>();
        for (var i = 0; i < clip.tracks.Count; i++)
        {
            var track = clip.tracks[i];
            if (string.IsNullOrEmpty(track.bone))
            {
                Log.Error($"{where}: tracks[{i}] names no bone; the track is skipped.");
                continue;
            }
            var rotations = Bake(track.rotation, clip, length, frames, $"{where}: tracks[{i}].rotation");
            var positions = Bake(track.position, clip, length, frames, $"{where}: tracks[{i}].position");
            if (rotations == null && positions == null)
            {
                Log.Warning($"{where}: tracks[{i}] ('{track.bone}') has no keys.");
                continue;
            }
            Quaternion[]? quaternions = null;
            if (rotations != null)
            {
                quaternions = new Quaternion[frames];
                // Keys are interpolated as Euler angles and converted afterwards, so between two
                // keys the motion follows the angles as written, not the shortest turn.
                for (var f = 0; f < frames; f++) quaternions[f] = Rotation.Euler(rotations[f]);
                // Neighbouring frames on the same side of the sphere, so blends between them take the short way.
                for (var f = 1; f < frames; f++)
                    if (Quaternion.Dot(quaternions[f - 1], quaternions[f]) < 0f) quaternions[f] = -quaternions[f];
            }
            tracks.Add(new TrackDefinition(track.bone, quaternions, positions));
        }

        var events = new List<EventDefinition>();
        for (var i = 0; i < clip.events.Count; i++)
        {
            var data = clip.events[i];
            if (string.IsNullOrEmpty(data.functionName))
            {
                Log.Error($"{where}: events[{i}] has no functionName; the event is skipped.");
                continue;
            }
            if (data.time < 0f || data.time > length)
                Log.Warning($"{where}: events[{i}] ('{data.functionName}') at {data.time} s lies outside the clip; it fires at the nearest end.");
            var time = Math.Clamp(data.time, 0f, length);
            // An event at 0.3 s in a 1.2 s clip is stored as 0.25.
            events.Add(new EventDefinition(time / length, data));
        }
        // FireEvents goes through a clip's events in this order. The sort is not stable, so events
        // at the same time have no promised order.
        events.Sort((a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        return new ClipDefinition(clip, length, tracks.ToArray(), events.ToArray(), frames);
    }

    /// <summary>Resamples keys at the bake rate; null when there are none.</summary>
    private static Vector3[]? Bake(List<AnimationKey> source, AnimationClip clip, float length, int frames, string where)
    {
        if (source.Count == 0) return null;
        // Sorting works on a copy; the clip's own list keeps its order.
        var keys = source.ToArray();
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i].time >= keys[i - 1].time) continue;
            Log.Error($"{where}: keys are not in time order (key {i}); they are sorted.");
            Array.Sort(keys, (a, b) => a.time.CompareTo(b.time));
            break;
        }

        var tangents = Tangents(keys, clip.loop && clip.interpolation == KeyInterpolation.Smooth, length);
        var baked = new Vector3[frames];
        // Frame times only rise, so the segment moves forward and the keys are walked once. It
        // stops at the second to last key, which leaves a key after it to blend with; with a
        // single key it stays 0 and Sample returns early.
        var segment = 0;
        for (var f = 0; f < frames; f++)
        {
            var time = length * f / (frames - 1);
            while (segment < keys.Length - 2 && keys[segment + 1].time <= time) segment++;
            baked[f] = Sample(keys, tangents, segment, time, clip.interpolation);
        }
        return baked;
    }

    private static Vector3 Sample(AnimationKey[] keys, Vector3[] tangents, int segment, float time, KeyInterpolation interpolation)
    {
        // Before the first key and after the last, the value holds.
        if (keys.Length == 1 || time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        var a = keys[segment];
        var b = keys[segment + 1];
        var dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        var s = (time - a.time) / dt;
        if (interpolation == KeyInterpolation.Linear) return Vector3.Lerp(a.value, b.value, s);
        var s2 = s * s;
        var s3 = s2 * s;
        // Cubic Hermite curve: s = 0 gives a, s = 1 gives b, and halfway each value counts 0.5.
        // Tangents are change per second, so dt scales them to the segment.
        return (2f * s3 - 3f * s2 + 1f) * a.value + (s3 - 2f * s2 + s) * dt * tangents[segment]
             + (-2f * s3 + 3f * s2) * b.value + (s3 - s2) * dt * tangents[segment + 1];
    }

    /// <summary>
    /// Slopes that make the motion run smoothly through every key (time-aware differences of the neighbours).
    /// The ends come to rest, unless the clip loops and its keys span it, where they join up with each other.
    /// </summary>
    private static Vector3[] Tangents(AnimationKey[] keys, bool wrap, float length)
    {
        var n = keys.Length;
        var tangents = new Vector3[n];
        // With one or two keys the slopes stay zero, so a smooth move between two keys starts and
        // ends at rest.
        if (n < 3) return tangents;
        // Keys of 0, 1 and 3 at 0 s, 0.2 s and 1 s give the middle one a slope of 3 per second.
        // The minimum guards against neighbours at the same time.
        for (var i = 1; i < n - 1; i++)
            tangents[i] = (keys[i + 1].value - keys[i - 1].value) / MathF.Max(1e-5f, keys[i + 1].time - keys[i - 1].time);
        var spansClip = keys[0].time <= 1e-4f && keys[^1].time >= length - 1e-4f;
        if (wrap && spansClip)
        {
            // Across the seam, the neighbours are the second to last key and the second key. In a
            // 2 s clip with these at 1.6 s and 0.5 s, the span is 0.4 + 0.5 = 0.9 s.
            var span = keys[1].time + (length - keys[^2].time);
            var slope = (keys[1].value - keys[^2].value) / MathF.Max(1e-5f, span);
            tangents[0] = slope;
            tangents[^1] = slope;
        }
        return tangents;
    }
}

/// <summary>
/// A null array means the track has no keys of that kind. Build makes no track where both are null.
/// </summary>
internal sealed class TrackDefinition
{
    public TrackDefinition(string bone, Quaternion[]? rotations, Vector3[]? positions)
    {
        Bone = bone;
        Rotations = rotations;
        Positions = positions;
    }

    public string Bone { get; }
    public Quaternion[]? Rotations { get; }
    public Vector3[]? Positions { get; }
}

/// <summary>
/// NormalizedTime runs from 0 to 1 over the baked length, the same scale as a slot's time within
/// one pass, so Crossings can compare them directly.
/// </summary>
internal readonly record struct EventDefinition(float NormalizedTime, AnimationEventData Data);
