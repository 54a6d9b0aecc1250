using System.Numerics;
using Kerbflip.Engine;
using QVCore;
using QVHaptics.Haptics;

// Presentation: what the player sees and feels of the skater. The shadow, the model's slide toward a
// rail, the leader crown, the effects of the air, the trick landing and the grind, and landing haptics.
public partial class CharacterBase
{
    // The frame the crown timer last counted.
    private int m_crownCountedFrame = -1;

    private void SpawnShadow()
    {
        if (string.IsNullOrEmpty(m_shadowFollowerTemplate))
            return;
        var shadow = Templates.Instantiate(m_shadowFollowerTemplate, Transform.Parent);
        if (shadow == null)
        {
            Log.Warning($"{Name}: no shadow template at \"{m_shadowFollowerTemplate}\".");
            return;
        }
        m_activeShadowFollower = shadow.GetComponent<ShadowFollower>();
        var d = m_downForceDirection;
        // The shadow follows the model, which carries the sideways slide onto a rail, so it lies under the skater seen.
        m_activeShadowFollower?.Config(m_model ?? Transform, MathX.Normalize(new Vector3(d.X, d.Y, ConfigParams.Instance.slamDownForward)), this);
    }

    /// <summary>
    /// Puts a fresh model built from <paramref name="template"/> in place of the current one, for a look changed
    /// before the race: the animator, model and ragdoll are the new ones and the rig rests in its idle while the
    /// race waits. The old model is hidden at once and destroyed at the end of the frame. False (nothing changed)
    /// when the template builds nothing.
    /// </summary>
    public bool ChangeModel(string template)
    {
        if (m_model == null)
            return false;
        var old = m_model.GetComponentInChildren<CharacterModel>(true);
        var fresh = Templates.Instantiate(template, m_model);
        if (fresh == null)
        {
            Log.Warning($"{Name}: no model template at \"{template}\".");
            return false;
        }
        var model = fresh.GetComponent<CharacterModel>();
        if (old != null)
        {
            MoveBoardAttachments(old.SceneObject, fresh);
            old.SceneObject.SetActive(false);
            EngineObject.Destroy(old.SceneObject);
        }
        m_characterModel = model;
        m_animator = fresh.GetComponentInChildren<CharacterAnimator>(true);
        m_characterRagdoll = fresh.GetComponentInChildren<CharacterRagdoll>(true);
        if (model != null)
            m_crown = model.crown;
        if (m_stateMachine.IsState(States.START) || m_stateMachine.IsState(States.WAIT))
        {
            m_animator?.PlayIdle();
            m_animator?.PlayHalfpipeIdle();
        }
        return true;
    }

    // What was hung on the board after its model was built (the wheel trails, the skid marks, the shop's items) rides
    // on: every child of the old board that the new board has no child of that name for moves over, keeping its pose.
    private static void MoveBoardAttachments(SceneObject oldModel, SceneObject newModel)
    {
        var from = oldModel.GetComponentInChildren<CharacterSkate>(true)?.m_skateAttached;
        var to = newModel.GetComponentInChildren<CharacterSkate>(true)?.m_skateAttached;
        if (from == null || to == null)
            return;
        var moving = new List<Transform>();
        foreach (var child in from.Transform.Children)
            if (to.Transform.Find(child.Name) == null)
                moving.Add(child);
        foreach (var child in moving)
            child.SetParent(to.Transform, false);
    }

    /// <summary>
    /// Slides the model toward the rail offset while a rail is predicted or ground, back otherwise, at
    /// <c>railXLerpSpeed</c> units per second.
    /// </summary>
    protected void UpdateModelOffset(float deltaTime)
    {
        float step = ConfigParams.Instance.railXLerpSpeed * deltaTime;
        // The prediction ends when the air does; on the rail itself the model stays over it.
        m_currentModelPos += m_isGoingToRail || m_isOnRail ? -step : step;
        m_currentModelPos = MathX.Clamp(m_currentModelPos, RAIL_OFFSET, 0f);
        if (m_model != null)
        {
            var local = m_model.LocalPosition;
            m_model.LocalPosition = new Vector3(m_currentModelPos, local.Y, local.Z);
        }
    }

    /// <summary>
    /// The leader crown: a call with the status of the call before counts the frame's time (once a frame,
    /// however often it is called), and once <see cref="CROWN_CHANGE_DELAY"/> seconds have been counted the
    /// crown is shown exactly when <paramref name="winning"/>. The count is never reset, so after the first
    /// wait the crown follows every change one call late.
    /// </summary>
    public void SetCrown(bool winning)
    {
        if (winning == m_isWinning)
        {
            if (m_crownCountedFrame != Time.FrameCount)
            {
                m_crownCountedFrame = Time.FrameCount;
                m_crownTimeChecker += Time.DeltaTime;
            }
            if (m_crownTimeChecker > CROWN_CHANGE_DELAY && m_crown.Exists() && m_crown!.ActiveSelf != winning)
                m_crown.SetActive(winning);
        }
        m_isWinning = winning;
    }

    /// <summary>Landing haptics for the player (one pulse facing forward, a burst otherwise); always true.</summary>
    public bool HasLandedCorrectly(bool player)
    {
        if (player)
        {
            var config = ConfigParams.Instance;
            if (Vector3.Dot(m_directionRotation, Vector3.UnitZ) >= 0f)
                Quovel.TriggerHaptics(HapticsManager.HapticType.MEDIUM);
            else
                Quovel.TriggerHapticsBurst(config.amountOfHapticsBadLanding, config.timeBetweenBadLandingHaptics, HapticsManager.HapticType.MEDIUM, false);
        }
        return true;
    }

    // The air effect starts once per air phase: activating an active effect does not restart it.
    private void ShowAirEffect()
    {
        if (m_airVFX == null)
            return;
        bool wasActive = m_airVFX.SceneObject.ActiveSelf;
        m_airVFX.SceneObject.SetActive(true);
        if (!wasActive)
            m_airVFX.Play();
    }

    private void StopAirEffect()
    {
        if (m_airVFX == null)
            return;
        m_airVFX.Stop(true);
        m_airVFX.SceneObject.SetActive(false);
    }

    private void PlayTrickLandingEffects()
    {
        m_shockWave?.Play();
        m_confettiBurst?.Play();
        m_dustBurst?.Play();
    }

    private void StartRailEffects()
    {
        if (m_characterModel == null)
            return;
        m_characterModel.SetTrailRail();
        m_characterModel.PlayParticleRail();
    }

    private void StopRailEffects()
    {
        if (m_characterModel == null)
            return;
        m_characterModel.StopParticleRail();
        m_characterModel.SetTrailNormal();
    }
}
