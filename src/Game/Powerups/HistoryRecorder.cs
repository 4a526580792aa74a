using System.Collections;
using FuseParty.Frame;

namespace FuseParty.Powerups;

/// <summary>
/// Where its character has been: a ring of <see cref="sampleCount"/> world positions taken every
/// <see cref="sampleInterval"/> seconds of game time, for the time recall. The buffer is made once,
/// before the first frame, and overwritten in place.
/// </summary>
public sealed class HistoryRecorder : HVBehaviour
{
    public int sampleCount = 15;
    public float sampleInterval = 0.25f;
    [NotCopied] public int historyIndex;
    [NotCopied] public Vector3[] posHistory = [];

    [NotCopied] WaitForSeconds? _wait;
    [NotCopied] bool _recording;
    // The recording's routine and body, kept: a recall's pause and resume make nothing.
    [NotCopied] Routine? _record;
    [NotCopied] Recording? _recordBody;

    protected override void Start()
    {
        posHistory = new Vector3[Math.Max(1, sampleCount)];
        historyIndex = 0;
        ResumeRecording();
    }

    /// <summary>
    /// A character brought back into the match (a revive) records again: switching it off stopped the
    /// routine, and the recall that paused it may have been cut short with it.
    /// </summary>
    protected override void OnEnable()
    {
        if (posHistory.Length > 0 && _wasStarted) ResumeRecording();
    }

    [NotCopied] bool _wasStarted;

    public void PauseRecording()
    {
        StopAllCoroutines();
        _recording = false;
    }

    /// <summary>Starts recording again; the first sample is taken at once.</summary>
    public void ResumeRecording()
    {
        if (!sceneObject.activeInHierarchy) return;
        StopAllCoroutines();
        _wasStarted = true;
        _recording = true;
        _record = StartCoroutine(_record, (_recordBody ??= new Recording(this)).Begin());
    }

    /// <summary>True while the recording routine runs.</summary>
    public bool IsRecording => _recording;

    /// <summary>A sample at once, then one each interval, for as long as the recorder is enabled.</summary>
    sealed class Recording(HistoryRecorder r) : IEnumerator
    {
        bool _begun;

        public Recording Begin()
        {
            _begun = false;
            return this;
        }

        public object? Current => r._wait;

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                r._wait ??= new WaitForSeconds(r.sampleInterval);
            }
            if (!r.enabled)
            {
                r._recording = false;
                return false;
            }
            r.posHistory[r.historyIndex] = r.transform.position;
            r.historyIndex++;
            if (r.historyIndex >= r.posHistory.Length) r.historyIndex = 0;
            return true;
        }

        public void Reset() => _begun = false;
    }

    /// <summary>
    /// Where the character was <paramref name="delay"/> seconds before the newest sample, blending the two
    /// samples around it. A delay beyond the buffer gives the oldest sample, a negative one the newest.
    /// </summary>
    public Vector3 GetPosInPast(float delay)
    {
        int n = posHistory.Length;
        if (n == 0) return transform.position;
        float a = Mathf.Clamp(delay / sampleInterval, 0f, n - 1);
        int f = (int)MathF.Floor(a), c = (int)MathF.Ceiling(a);
        int slotF = historyIndex - 1 - f; if (slotF < 0) slotF += n;
        int slotC = historyIndex - 1 - c; if (slotC < 0) slotC += n;
        float w = f == c ? 0f : Mathf.Clamp01(a - f);
        var pf = posHistory[slotF];
        return pf + (posHistory[slotC] - pf) * w;
    }
}
