using System.Collections;
using FuseParty.Characters;

namespace FuseParty.Powerups;

/// <summary>
/// Time recall: the holder runs back along the path it ran in the last three seconds, at three times
/// the speed (one second of game time, whatever the frame rate), with its physics off and its
/// recording paused; a flash marks both ends. A holder without a <see cref="HistoryRecorder"/> only
/// hears the sound.
/// </summary>
public sealed class PowerupTime : Powerup
{
    public const float RecallSpan = 3f;
    const float RecallSpeed = 3f;

    public SceneObject? teleportVfx;
    // The recall's routine and body, kept with the pooled copy: firing it makes nothing.
    [NotCopied, PoolKept] Routine? _recall;
    [NotCopied, PoolKept] Recalling? _recalling;

    public override void Prepare()
    {
        _recall ??= KeptRoutine();
        _recalling ??= new Recalling(this);
    }

    public override void Activate()
    {
        isActivated = true;
        hvManager.soundManager.PlayEffect("Time-Resume", 1f, 1f, "", 0.03f);
        LightImpact();
        var holder = owner;
        var recorder = holder?.GetComponent<HistoryRecorder>();
        if (holder is null || recorder is null) return;
        Flash();
        _recall = StartCoroutine(_recall, (_recalling ??= new Recalling(this)).Begin(recorder));
    }

    /// <summary>Back along the recorded path, one step at the end of each frame, then the landing flash.</summary>
    sealed class Recalling(PowerupTime power) : IEnumerator
    {
        HistoryRecorder? _recorder;
        BombCharacter? _holder;
        float _t;
        int _state;

        public Recalling Begin(HistoryRecorder recorder)
        {
            _recorder = recorder;
            _state = 0;
            return this;
        }

        public object Current => WaitForEndOfFrame.Instance;

        public bool MoveNext()
        {
            if (_state == 0)
            {
                _holder = power.owner!;
                _recorder!.PauseRecording();
                _holder.EnablePhysics(false);
                _t = 0f;
                _state = 1;
            }
            else if (_state != 1) return false;
            else if (_t >= RecallSpan)
            {
                _state = 2;
                _recorder!.ResumeRecording();
                _holder!.EnablePhysics(true);
                power.Flash();
                power.Spend();
                return false;
            }
            _t += Time.deltaTime * RecallSpeed;
            _holder!.SetPosition(_recorder!.GetPosInPast(_t));
            return true;
        }

        public void Reset() => _state = 0;
    }

    void Flash()
    {
        if (teleportVfx is not null)
            SceneObjects.Instantiate(teleportVfx, transform.position + new Vector3(0f, 1f, 0f), Vector3Ext.Euler(90f, 0f, 0f));
    }
}
