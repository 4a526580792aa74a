using System.Collections;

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

    public override void Activate()
    {
        isActivated = true;
        hvManager.soundManager.PlayEffect("Time-Resume", 1f, 1f, "", 0.03f);
        LightImpact();
        var holder = owner;
        var recorder = holder?.GetComponent<HistoryRecorder>();
        if (holder is null || recorder is null) return;
        Flash();
        StartCoroutine(Recall(recorder));
    }

    IEnumerator Recall(HistoryRecorder recorder)
    {
        var holder = owner!;
        recorder.PauseRecording();
        holder.EnablePhysics(false);
        float t = 0f;
        do
        {
            t += Time.deltaTime * RecallSpeed;
            holder.SetPosition(recorder.GetPosInPast(t));
            yield return WaitForEndOfFrame.Instance;
        } while (t < RecallSpan);
        recorder.ResumeRecording();
        holder.EnablePhysics(true);
        Flash();
        Spend();
    }

    void Flash()
    {
        if (teleportVfx is not null)
            SceneObjects.Instantiate(teleportVfx, transform.position + new Vector3(0f, 1f, 0f), Vector3Ext.Euler(90f, 0f, 0f));
    }
}
