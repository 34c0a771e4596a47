namespace Quiver.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the <see cref="Rig"/> of its object. Evaluated after
/// delayed calls and before LateUpdate: the pose is applied, transitions taken (triggers consumed)
/// and clip events raised once per pass, on the public operations of this object's behaviours.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private float[] _values = [];
    private AnimatorState? _current, _previous;
    private float _time, _previousTime;
    private float _blend = 1f, _blendDuration;
    private Rig? _rig;
    private int[] _trackBones = [];   // per state-clip track: bone index, cached per clip on first use
    private readonly Dictionary<AnimationClip, int[]> _boneMaps = [];
    private readonly List<string> _raised = [];

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            _values = value is null ? [] : value.parameters.Select(p => p.defaultValue).ToArray();
            _current = value?.defaultState;
            _previous = null;
            _time = 0f;
            _blend = 1f;
        }
    }

    public float speed { get; set; } = 1f;

    /// <summary>Unscaled animators keep moving while the game is paused.</summary>
    public bool unscaledTime { get; set; }

    /// <summary>Events raised so far, newest last (kept short; for tests and tools).</summary>
    public IReadOnlyList<string> RaisedEvents => _raised;

    public Rig? rig => _rig ??= GetComponent<Rig>() ?? GetComponentInChildren<Rig>(true);

    protected override void OnEnable() => runtime.GetModule<AnimatorSystem>().Add(this);

    protected override void OnDisable()
    {
        SettleAll();
        runtime.GetModule<AnimatorSystem>().Remove(this);
    }

    protected override void OnDestroy() => SettleAll();

    private int Param(string name, AnimatorControllerParameterType type)
    {
        if (_controller is null) throw new InvalidOperationException($"Animator on '{this.name}' has no controller");
        int i = _controller.IndexOf(name);
        if (i < 0) throw new ArgumentException($"Animator controller \"{_controller.name}\" has no parameter \"{name}\"", nameof(name));
        var actual = _controller.parameters[i].type;
        if (actual != type && !(type == AnimatorControllerParameterType.Bool && actual == AnimatorControllerParameterType.Trigger))
            throw new ArgumentException($"Parameter \"{name}\" of \"{_controller.name}\" is a {actual}, not a {type}", nameof(name));
        return i;
    }

    public void SetBool(string name, bool value) => _values[Param(name, AnimatorControllerParameterType.Bool)] = value ? 1f : 0f;
    public bool GetBool(string name) => _values[Param(name, AnimatorControllerParameterType.Bool)] != 0f;
    public void SetInteger(string name, int value) => _values[Param(name, AnimatorControllerParameterType.Int)] = value;
    public int GetInteger(string name) => (int)_values[Param(name, AnimatorControllerParameterType.Int)];
    public void SetFloat(string name, float value) => _values[Param(name, AnimatorControllerParameterType.Float)] = value;
    public float GetFloat(string name) => _values[Param(name, AnimatorControllerParameterType.Float)];
    public void SetTrigger(string name) => _values[Param(name, AnimatorControllerParameterType.Trigger)] = 1f;
    public void ResetTrigger(string name) => _values[Param(name, AnimatorControllerParameterType.Trigger)] = 0f;

    public bool HasParameter(string name) => _controller?.IndexOf(name) >= 0;

    /// <summary>Jumps to a state at once (no blend).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = _controller?.FindState(stateName) ?? throw new ArgumentException($"No state \"{stateName}\"", nameof(stateName));
        _current = s;
        _previous = null;
        _blend = 1f;
        _time = normalizedTime * s.clip.length;
    }

    public void CrossFade(string stateName, float duration)
    {
        var s = _controller?.FindState(stateName) ?? throw new ArgumentException($"No state \"{stateName}\"", nameof(stateName));
        Begin(s, duration);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0) =>
        _current is null ? default : new AnimatorStateInfo(_current.name, _time / _current.clip.length, _current.clip.length, _current.clip.isLooping);

    public bool IsInTransition(int layer = 0) => _previous is not null && _blend < 1f;

    private void Begin(AnimatorState next, float duration)
    {
        _previous = _current;
        _previousTime = _time;
        _current = next;
        _time = 0f;
        _blendDuration = duration;
        _blend = duration <= 0f || _previous is null ? 1f : 0f;
    }

    internal void Evaluate(float scaledDt, float unscaledDt, AnimatorSystem system)
    {
        if (_controller is null || _current is null) return;
        float dt = (unscaledTime ? unscaledDt : scaledDt) * speed;

        // Transitions are taken on the state's time before this frame's advance.
        TakeTransition();

        var cur = _current;
        float before = _time;
        _time += dt * cur.speed;
        RaiseEvents(cur, before, _time);
        if (cur == _current && cur.clip.isLooping && _time >= cur.clip.length) _time %= cur.clip.length;

        if (_previous is not null && _blend < 1f)
        {
            float pb = _previousTime;
            _previousTime += dt * _previous.speed;
            RaiseEvents(_previous, pb, _previousTime);
            if (_previous is not null && _previous.clip.isLooping && _previousTime >= _previous.clip.length) _previousTime %= _previous.clip.length;
            _blend = _blendDuration <= 0f ? 1f : Math.Min(1f, _blend + dt / _blendDuration);
            if (_blend >= 1f) _previous = null;
        }
        ApplyPose(system);
    }

    private void TakeTransition()
    {
        var c = _controller!;
        for (int i = 0; i < c.anyStateTransitions.Count; i++)
        {
            var t = c.anyStateTransitions[i];
            if (!t.canTransitionToSelf && t.destination == _current) continue;
            if (Passes(t)) { Fire(t); return; }
        }
        var trs = _current!.transitions;
        for (int i = 0; i < trs.Count; i++)
        {
            if (Passes(trs[i])) { Fire(trs[i]); return; }
        }
    }

    private bool Passes(AnimatorTransition t)
    {
        if (t.hasExitTime)
        {
            float norm = _time / _current!.clip.length;
            if (norm < t.exitTime) return false;
        }
        if (t.conditions.Count == 0 && !t.hasExitTime) return false;
        var c = _controller!;
        var conditions = t.conditions;
        var indexes = t.ConditionIndexes(c);
        for (int k = 0; k < indexes.Length; k++)
        {
            var cond = conditions[k];
            int i = indexes[k];
            if (i < 0) return false;
            float v = _values[i];
            bool ok = cond.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.threshold,
                AnimatorConditionMode.Less => v < cond.threshold,
                AnimatorConditionMode.Equals => Math.Abs(v - cond.threshold) < 1e-4f,
                _ => Math.Abs(v - cond.threshold) >= 1e-4f,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Fire(AnimatorTransition t)
    {
        var c = _controller!;
        // A transition consumes the triggers it used.
        var indexes = t.ConditionIndexes(c);
        for (int k = 0; k < indexes.Length; k++)
        {
            int i = indexes[k];
            if (i >= 0 && c.parameters[i].type == AnimatorControllerParameterType.Trigger) _values[i] = 0f;
        }
        Begin(t.destination, t.duration);
    }

    /// <summary>Raises the events in (from, to], wrapping for loops; each event once per pass.</summary>
    private void RaiseEvents(AnimatorState state, float from, float to)
    {
        var clip = state.clip;
        var evs = clip.events;
        if (evs.Count == 0 || to <= from) return;
        float len = clip.length;
        if (!clip.isLooping)
        {
            if (from >= len) return;
            float end = Math.Min(to, len);
            for (int i = 0; i < evs.Count; i++)
            {
                var e = evs[i];
                if ((e.time > from || (from == 0f && e.time == 0f)) && e.time <= end) Raise(e);
            }
            return;
        }
        // Looping: walk whole passes (a long frame may cross the end more than once).
        float start = from;
        while (start < to)
        {
            float passStart = MathF.Floor(start / len) * len;
            float passEnd = Math.Min(to, passStart + len);
            for (int i = 0; i < evs.Count; i++)
            {
                float at = passStart + evs[i].time;
                if ((at > start || (start == 0f && at == 0f)) && at <= passEnd) Raise(evs[i]);
            }
            if (passEnd <= start) break;
            start = passEnd;
        }
    }

    private void Raise(AnimationEvent e)
    {
        if (_raised.Count >= 32) _raised.RemoveAt(0);
        _raised.Add(e.functionName);
        bool received = false;
        var comps = gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b == this || b.IsDestroyed) continue;
            if (NamedOperations.For(b.GetType()).TryInvoke(b, e.functionName, e.parameter, e.parameter is not null)) received = true;
        }
        if (!received) Debug.LogWarning($"Animation event \"{e.functionName}\" on '{name}' has no receiver");
    }

    private int[] BoneMap(AnimationClip clip, Rig r)
    {
        if (ReferenceEquals(clip, _lastMapClip)) return _lastMap;
        if (!_boneMaps.TryGetValue(clip, out var map)) map = NewBoneMap(clip, r);
        _lastMapClip = clip;
        _lastMap = map;
        return map;
    }

    // The map asked for last: most frames ask for the same clip's again.
    private AnimationClip? _lastMapClip;
    private int[] _lastMap = [];

    // A finished clip holding its last pose: the bone versions just after it was applied. While
    // the state, the rig and every bone are as they were then, applying it again writes nothing.
    private AnimatorState? _heldState;
    private Rig? _heldRig;
    private int[] _heldVersions = [];

    private bool StillHeld(AnimatorState state, Rig r, int[] map)
    {
        if (!ReferenceEquals(state, _heldState) || !ReferenceEquals(r, _heldRig) || _heldVersions.Length != map.Length) return false;
        var bones = r.bones;
        for (int i = 0; i < map.Length; i++)
        {
            int b = map[i];
            if (b >= 0 && bones[b].version != _heldVersions[i]) return false;
        }
        return true;
    }

    private void Hold(AnimatorState state, Rig r, int[] map)
    {
        if (_heldVersions.Length != map.Length) _heldVersions = new int[map.Length];
        var bones = r.bones;
        for (int i = 0; i < map.Length; i++) _heldVersions[i] = map[i] >= 0 ? bones[map[i]].version : 0;
        _heldState = state;
        _heldRig = r;
    }

    private int[] NewBoneMap(AnimationClip clip, Rig r)
    {
        var map = new int[clip.tracks.Count];
        for (int i = 0; i < map.Length; i++) map[i] = r.IndexOf(clip.tracks[i].bone);
        _boneMaps[clip] = map;
        return map;
    }

    private void ApplyPose(AnimatorSystem system)
    {
        var r = rig;
        if (r is null) return;
        var cur = _current!;
        float tc = cur.clip.isLooping ? _time : Math.Min(_time, cur.clip.length);
        var curMap = BoneMap(cur.clip, r);
        bool blending = _previous is not null && _blend < 1f;
        if (!blending)
        {
            // Dead and finished characters lie still in their clip's last pose: nothing to sample.
            bool atEnd = !cur.clip.isLooping && _time >= cur.clip.length;
            // Owed poses of another clip, or of this one about to be held, are paid first: the
            // writes below must land on the bones as the last pass left them.
            if (_pendingCount > 0 && (atEnd || !ReferenceEquals(_pendingClip, cur.clip) || !ReferenceEquals(_pendingRig, r))) SettleAll();
            if (atEnd && StillHeld(cur, r, curMap)) return;
            var tracks = cur.clip.tracks;
            var samples = system.Sample(cur.clip, tc);
            bool[]? unread = atEnd ? null : UnreadBones(r);
            for (int i = 0; i < curMap.Length; i++)
            {
                int b = curMap[i];
                if (b < 0) continue;
                if (unread is not null && unread[b])
                {
                    // Nobody reads this bone: it is posed when somebody first does, if ever.
                    Owe(r.bones[b], i, cur.clip, tc, r);
                    continue;
                }
                ApplyTrack(r, b, tracks[i], samples.Rotation(i), samples.Position(i), 1f);
            }
            if (atEnd) Hold(cur, r, curMap);
            else _heldState = null;
            return;
        }
        if (_pendingCount > 0) SettleAll();
        _heldState = null;
        // Blend: the previous pose first, then the new one weighted on top.
        var prev = _previous!;
        float tp = prev.clip.isLooping ? _previousTime : Math.Min(_previousTime, prev.clip.length);
        var prevMap = BoneMap(prev.clip, r);
        float w = _blend * _blend * (3f - 2f * _blend);
        var prevSamples = system.Sample(prev.clip, tp);
        for (int i = 0; i < prevMap.Length; i++)
        {
            int b = prevMap[i];
            if (b >= 0) ApplyTrack(r, b, prev.clip.tracks[i], prevSamples.Rotation(i), prevSamples.Position(i), 1f);
        }
        // Bones the new clip doesn't key blend back to their bind pose.
        for (int i = 0; i < prevMap.Length; i++)
        {
            int b = prevMap[i];
            if (b < 0 || Array.IndexOf(curMap, b) >= 0) continue;
            var bone = r.bones[b];
            bone.localRotation = Quaternion.Slerp(bone.localRotation, r.bindRotations[b], w);
            bone.localPosition = Vector3.Lerp(bone.localPosition, r.bindPositions[b], w);
        }
        var curSamples = system.Sample(cur.clip, tc);
        for (int i = 0; i < curMap.Length; i++)
        {
            int b = curMap[i];
            if (b >= 0) ApplyTrack(r, b, cur.clip.tracks[i], curSamples.Rotation(i), curSamples.Position(i), w);
        }
    }

    // ---- Poses owed to bones nobody reads ----

    // The pass whose poses are owed: its clip, time and rig; the bones owed, newest pass only.
    private AnimationClip? _pendingClip;
    private float _pendingTime;
    private Rig? _pendingRig;
    private readonly List<Transform> _pending = [];
    private int _pendingCount => _pending.Count;

    private void Owe(Transform bone, int track, AnimationClip clip, float time, Rig r)
    {
        _pendingClip = clip;
        _pendingTime = time;
        _pendingRig = r;
        if (bone.posePending != this)
        {
            // Another animator's debt on the same bone is paid before this one takes its place.
            if (bone.posePending is not null) bone.posePending.SettleBone(bone);
            bone.posePending = this;
            bone.posePendingSlot = _pending.Count;
            _pending.Add(bone);
        }
        bone.posePendingTrack = track;
        // As a write would: everything below is to be worked out again when next read.
        bone.MarkPosed();
    }

    /// <summary>Poses <paramref name="bone"/> as the pass that left it owed would have.</summary>
    internal void SettleBone(Transform bone)
    {
        if (bone.posePending != this) return;
        bone.posePending = null;
        int slot = bone.posePendingSlot, last = _pending.Count - 1;
        if (slot != last)
        {
            var moved = _pending[last];
            _pending[slot] = moved;
            moved.posePendingSlot = slot;
        }
        _pending.RemoveAt(last);
        var clip = _pendingClip!;
        var r = _pendingRig!;
        int i = bone.posePendingTrack;
        var track = clip.tracks[i];
        int b = BoneMap(clip, r)[i];
        track.Sample(_pendingTime, out var rotation, out var position);
        ApplyTrack(r, b, track, rotation, position, 1f);
    }

    private void SettleAll()
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (i < _pending.Count) SettleBone(_pending[i]);
    }

    // Per bone of the rig: nothing but meshes and particles hang from it, so nothing reads it
    // but through its transform's getters, which settle an owed pose first. Only headless: a
    // window draws every bone every frame anyway.
    private bool[] _unread = [];
    private int _unreadVersion = -1;
    private Rig? _unreadRig;

    private bool[]? UnreadBones(Rig r)
    {
        if (!runtime.Options.Headless) return null;
        int version = runtime.hierarchyChanges;
        if (ReferenceEquals(r, _unreadRig) && version == _unreadVersion) return _unread;
        var bones = r.bones;
        if (_unread.Length != bones.Count) _unread = new bool[bones.Count];
        if (!ReferenceEquals(r, _unreadRig) || _boneIndex.Count != bones.Count)
        {
            _boneIndex.Clear();
            for (int b = 0; b < bones.Count; b++) _boneIndex[bones[b]] = b;
        }
        Array.Clear(_unread);
        // One walk from the top bone down: every subtree is looked at once.
        for (int b = 0; b < bones.Count; b++)
        {
            var parent = bones[b].parent;
            if (parent is null || !UnderBone(parent)) OnlyDrawn(bones[b]);
        }
        _unreadRig = r;
        _unreadVersion = version;
        return _unread;
    }

    private readonly Dictionary<Transform, int> _boneIndex = [];

    private bool UnderBone(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
            if (_boneIndex.ContainsKey(p)) return true;
        return false;
    }

    // Whether nothing but meshes and particles hang from t; noted for every bone on the way.
    private bool OnlyDrawn(Transform t)
    {
        bool only = true;
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count && only; i++)
        {
            var c = comps[i];
            if (c is Transform) continue;
            var type = c.GetType();
            if (type != typeof(MeshRenderer) && type != typeof(ParticleSystem)) only = false;
        }
        for (int i = 0; i < t.childCount; i++)
            if (!OnlyDrawn(t.GetChild(i))) only = false;
        if (_boneIndex.TryGetValue(t, out int b)) _unread[b] = only;
        return only;
    }

    private static void ApplyTrack(Rig r, int b, BoneTrack track, in Quaternion sampledRotation, in Vector3 sampledPosition, float weight)
    {
        var bone = r.bones[b];
        // One write per bone, and none when the pose holds still: every write re-marks the bone's
        // whole subtree for the transform caches. (Rotations are stored normalised, as the setters do.)
        Quaternion rotation = default;
        Vector3 position = default;
        bool rotate = false, move = false;
        if (track.rotations.Count > 0)
        {
            var target = r.bindRotations[b] * sampledRotation;
            rotation = (weight >= 1f ? target : Quaternion.Slerp(bone.localRotation, target, weight)).normalized;
            rotate = !Same(rotation, bone.localRotation);
        }
        if (track.positions.Count > 0)
        {
            var target = r.bindPositions[b] + sampledPosition;
            position = weight >= 1f ? target : Vector3.Lerp(bone.localPosition, target, weight);
            move = !Same(position, bone.localPosition);
        }
        if (rotate && move) bone.SetLocalPositionAndRotationNormalized(position, rotation);
        else if (rotate) bone.SetLocalRotationNormalized(rotation);
        else if (move) bone.localPosition = position;
    }

    private static bool Same(Quaternion a, Quaternion b) => a.x == b.x && a.y == b.y && a.z == b.z && a.w == b.w;
    private static bool Same(Vector3 a, Vector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
}
