/*
 * Each animation step, Evaluate turns the playing layers into local bone transforms. Accumulate
 * sums the weighted clip samples of a layer's current and next state into the layer arrays,
 * Combine merges those sums into the running pose, and Write hands the result to the bones. The
 * arrays are reused between calls and share one bone index, which clip tracks reach through their
 * child's Bones table. The layer arrays are cleared for each layer played, the has-flags once per
 * call, so layers must be combined in order.
 */
using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// The bones an animator drives, with their rest pose, and the working space for blending clips, cross-fades
/// and layers into one local pose per bone. Bones no clip animates are left alone, so code can move them.
/// </summary>
internal sealed class PoseBuffer
{
    /// <summary>
    /// An entry stays null when its name was not found; the slot is kept so that the indices of
    /// later bones still match.
    /// </summary>
    private readonly Transform?[] _bones;
    private readonly Quaternion[] _restRotation;
    private readonly Vector3[] _restPosition;
    private readonly Quaternion[] _layerRotation;
    private readonly float[] _layerRotationWeight;
    private readonly Vector3[] _layerPosition;
    private readonly float[] _layerPositionWeight;
    private readonly Quaternion[] _rotation;
    private readonly Vector3[] _position;
    private readonly bool[] _hasRotation;
    private readonly bool[] _hasPosition;

    public PoseBuffer(Transform root, string[] boneNames, string owner)
    {
        var n = boneNames.Length;
        _bones = new Transform?[n];
        _restRotation = new Quaternion[n];
        _restPosition = new Vector3[n];
        _layerRotation = new Quaternion[n];
        _layerRotationWeight = new float[n];
        _layerPosition = new Vector3[n];
        _layerPositionWeight = new float[n];
        _rotation = new Quaternion[n];
        _position = new Vector3[n];
        _hasRotation = new bool[n];
        _hasPosition = new bool[n];

        List<string>? missing = null;
        for (var i = 0; i < n; i++)
        {
            var bone = FindBone(root, boneNames[i]);
            _bones[i] = bone;
            if (bone == null)
            {
                (missing ??= new List<string>()).Add(boneNames[i]);
                continue;
            }
            // The rest pose is whatever the bone holds at construction, so build this before
            // anything has posed the bones.
            _restRotation[i] = bone.LocalRotation;
            _restPosition[i] = bone.LocalPosition;
        }
        if (missing != null)
            Log.Warning($"Animator on '{owner}': no bone named {string.Join(", ", missing.Select(m => $"'{m}'"))} below it; those tracks do nothing.");
    }

    /// <summary>"." is the animator's own object; a name is searched depth first below it; a path is followed.</summary>
    private static Transform? FindBone(Transform root, string name)
    {
        if (name == ".") return root;
        if (name.Contains('/')) return root.Find(name);
        return FindDeep(root, name);
    }

    /// <summary>
    /// Tests a child before its descendants and finishes one branch before the next, so the first
    /// match in that order wins when names repeat.
    /// </summary>
    private static Transform? FindDeep(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name) return child;
            var found = FindDeep(child, name);
            if (found != null) return found;
        }
        return null;
    }

    public void Evaluate(LayerPlayback[] layers)
    {
        // Stale values may stay in the pose arrays, since they are only read where these flags are
        // set.
        Array.Clear(_hasRotation);
        Array.Clear(_hasPosition);
        for (var l = 0; l < layers.Length; l++)
        {
            var layer = layers[l];
            // The first layer plays at full strength whatever its Weight says; later ones are
            // clamped to 0..1 and skipped at 0.
            var weight = l == 0 ? 1f : MathUtil.Clamp01(layer.Weight);
            if (weight <= 0f) continue;
            Array.Clear(_layerRotationWeight);
            Array.Clear(_layerPositionWeight);
            Array.Clear(_layerRotation);
            Array.Clear(_layerPosition);
            var progress = layer.Progress;
            // The two shares add up to 1: at progress 0.25 the current state gets 0.75 and the
            // next one 0.25.
            Accumulate(layer.Current, layer.InTransition ? 1f - progress : 1f);
            if (layer.InTransition) Accumulate(layer.Next, progress);
            Combine(weight);
        }
        Write();
    }

    private void Accumulate(StatePlayback slot, float slotWeight)
    {
        var state = slot.State;
        if (state == null || slotWeight <= 0f) return;
        var children = state.Children;
        for (var c = 0; c < children.Length; c++)
        {
            var weight = slotWeight * slot.Weights[c];
            if (weight <= 0f) continue;
            var child = children[c];
            var clip = child.Clip;
            // NormalizedTime keeps counting passes, so 2.25 samples a looping clip at 0.25 of its
            // length, while a clip that does not loop holds its end.
            var place = clip.Loop ? MathUtil.Repeat(slot.NormalizedTime, 1f) : MathUtil.Clamp01(slot.NormalizedTime);
            clip.Locate(place * clip.Length, out var frame, out var blend);
            var tracks = clip.Tracks;
            for (var t = 0; t < tracks.Length; t++)
            {
                var bone = child.Bones[t];
                if (_bones[bone] == null) continue;
                var track = tracks[t];
                if (track.Rotations is { } rotations)
                {
                    // Reads the key after frame too, so Locate must give a frame that has a
                    // successor, even at the clip's end.
                    var q = Quaternion.Lerp(rotations[frame], rotations[frame + 1], blend);
                    // q and -q are the same rotation but cancel when summed; turning each sample
                    // to the rest rotation's side keeps the sum meaningful.
                    if (Quaternion.Dot(q, _restRotation[bone]) < 0f) q = -q;
                    // The sum is left unnormalized here; Combine normalizes it once the share from
                    // below has been added.
                    _layerRotation[bone] += q * weight;
                    _layerRotationWeight[bone] += weight;
                }
                if (track.Positions is { } positions)
                {
                    _layerPosition[bone] += Vector3.Lerp(positions[frame], positions[frame + 1], blend) * weight;
                    _layerPositionWeight[bone] += weight;
                }
            }
        }
    }

    /// <summary>
    /// Lays the layer's pose over what the layers below made (the rest pose under the first layer). Where the
    /// layer's clips cover a bone only partly, the rest of its share comes from below.
    /// </summary>
    private void Combine(float layerWeight)
    {
        // For example, a position from below of 2 and a clip at 10 with weight 0.25 give 2.5 + 2 *
        // 0.75 = 4; a layer weight of 0.5 then moves the result halfway, to 3.
        for (var b = 0; b < _bones.Length; b++)
        {
            var rotationWeight = _layerRotationWeight[b];
            if (rotationWeight > 0f)
            {
                var below = _hasRotation[b] ? _rotation[b] : _restRotation[b];
                var q = _layerRotation[b];
                if (rotationWeight < 1f)
                {
                    var aligned = Quaternion.Dot(q, below) < 0f ? -below : below;
                    q += aligned * (1f - rotationWeight);
                }
                // Opposing rotations can sum to almost nothing, which has no direction to
                // normalize, so the pose from below is kept.
                q = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : below;
                _rotation[b] = layerWeight >= 1f ? q : Quaternion.Slerp(below, q, layerWeight);
                _hasRotation[b] = true;
            }

            var positionWeight = _layerPositionWeight[b];
            if (positionWeight > 0f)
            {
                var below = _hasPosition[b] ? _position[b] : _restPosition[b];
                var p = _layerPosition[b];
                if (positionWeight < 1f) p += below * (1f - positionWeight);
                _position[b] = layerWeight >= 1f ? p : Vector3.Lerp(below, p, layerWeight);
                _hasPosition[b] = true;
            }
        }
    }

    private void Write()
    {
        for (var b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            // A bone can be destroyed after construction, so this is checked on every write.
            if (bone == null || bone.IsDestroyed) continue;
            // Bones with neither flag set are not touched, and a bone with one flag keeps its
            // other component.
            if (_hasRotation[b] && _hasPosition[b]) bone.SetLocalPositionAndRotation(_position[b], _rotation[b]);
            else if (_hasRotation[b]) bone.LocalRotation = _rotation[b];
            else if (_hasPosition[b]) bone.LocalPosition = _position[b];
        }
    }
}
