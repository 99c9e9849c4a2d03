using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>How much of the avatar a sequence takes from the player.</summary>
public enum LockKind { Full, NoSpeedReset, ColliderOnly }

/// <summary>When an area clears its ablution skip flag again.</summary>
public enum SkipFlagReset { Never, OnZoneEntry }

/// <summary>Taking control of the avatar and giving it back, and the teleport rule.</summary>
public static class AvatarLock
{
    public static void LockAvatar(ThirdPersonController controller, CharacterController capsule, LockKind kind = LockKind.Full)
    {
        if (kind == LockKind.ColliderOnly) { capsule.enabled = false; return; }
        controller.Timeline = true;
        controller.enabled = false;
        if (kind == LockKind.Full) controller.SetAnimationSpeedToZero();
        capsule.enabled = false;
    }

    public static void ReleaseAvatar(ThirdPersonController controller, CharacterController capsule, LockKind kind = LockKind.Full)
    {
        capsule.enabled = true;
        if (kind == LockKind.ColliderOnly) return;
        controller.enabled = true;
        controller.Timeline = false;
    }

    /// <summary>Moves the avatar onto a spot and turns it to (0, yaw, 0); the spot's own rotation is not used.</summary>
    public static void Teleport(GameObject avatar, Transform spot, float yaw)
    {
        avatar.transform.position = spot.position;
        avatar.transform.localEulerAngles = new System.Numerics.Vector3(0, yaw, 0);
    }
}

/// <summary>The references a staged sequence works on, gathered by the area's avatar-side component.</summary>
public sealed class StageRig
{
    public required Behaviour Owner { get; init; }
    public required ThirdPersonController Controller { get; init; }
    public required Animator Anim { get; init; }
    public required GameObject Fade { get; init; }
    public required GameObject JoyStick { get; init; }
    public GameObject? Shoes { get; init; }
    public AudioSource? Audio { get; init; }
    public AudioClip?[] Clips { get; init; } = Array.Empty<AudioClip?>();

    public GameObject Avatar => Owner.gameObject;
    public CharacterController? Capsule => Owner.gameObject.GetComponent<CharacterController>();

    /// <summary>Activates the fade object; it plays one fade and hides itself. A fade still showing starts again.</summary>
    public void ActivateFade()
    {
        if (Fade.activeSelf) Fade.SetActive(false);
        Fade.SetActive(true);
    }
}

/// <summary>What an ablution remembers during one visit of the scene.</summary>
public sealed class AblutionState
{
    public bool skipWuduPress;
    public Coroutine? running;
    public CharacterCustomization? characterCustomization;
    public float time;
}

/// <summary>One area's ablution: the daily-life values are the defaults.</summary>
public sealed record AblutionVariant
{
    public float leadInWait { get; init; }
    public LockKind lockKind { get; init; } = LockKind.Full;
    public float settleWait { get; init; } = 3f;
    public GameObject? waterObject { get; init; }
    public GameObject? markerOff { get; init; }
    public required Transform spot { get; init; }
    public float yaw { get; init; }
    public float placeWait { get; init; } = 3f;
    public GameObject? timeline { get; init; }
    public float timelineWait { get; init; } = 4f;
    public GameObject? skipButton { get; init; }
    /// <summary>Seconds the "Wuddu" trigger is held, by avatar kind.</summary>
    public Func<CharacterCustomization.CharacterName, float> ablutionWait { get; init; } = AblutionWaits.ByKind;
    public float fadeOutWait { get; init; } = 4f;
    public Action? followUp { get; init; }
    public SkipFlagReset skipFlagReset { get; init; } = SkipFlagReset.Never;
    /// <summary>Extra steps at the placing step, after the teleport.</summary>
    public Action? atPlacing { get; init; }
}

public static class AblutionWaits
{
    public static float ByKind(CharacterCustomization.CharacterName kind) => kind switch
    {
        CharacterCustomization.CharacterName.Male => 74f,
        CharacterCustomization.CharacterName.Women => 80.62f,
        CharacterCustomization.CharacterName.Boy => 79.9f,
        _ => 83f,
    };
}

/// <summary>The ablution and its skip.</summary>
public static class AblutionSequence
{
    public static IEnumerator Run(StageRig rig, AblutionVariant v, AblutionState state)
    {
        var capsule = rig.Capsule;
        rig.ActivateFade();
        if (state.skipWuduPress || capsule is null) yield break;
        if (v.leadInWait > 0) yield return new WaitForSeconds(v.leadInWait);

        AvatarLock.LockAvatar(rig.Controller, capsule, v.lockKind);
        yield return new WaitForSeconds(v.settleWait);

        v.waterObject?.SetActive(true);
        rig.Shoes?.SetActive(false);
        rig.JoyStick.SetActive(false);
        state.characterCustomization = GameObject.FindObjectOfType<CharacterCustomization>();
        state.characterCustomization?.WazuStartCloth();
        v.markerOff?.SetActive(false);
        AvatarLock.Teleport(rig.Avatar, v.spot, v.yaw);
        v.atPlacing?.Invoke();
        yield return new WaitForSeconds(v.placeWait);

        v.timeline?.SetActive(true);
        yield return new WaitForSeconds(v.timelineWait);

        v.skipButton?.SetActive(true);
        rig.Anim.SetTrigger(AvatarAnimatorTrigger.Wuddu);
        var kind = state.characterCustomization is null ? CharacterCustomization.CharacterName.Male : state.characterCustomization.characterName;
        state.time = v.ablutionWait(kind);
        yield return new WaitForSeconds(state.time);

        rig.ActivateFade();
        yield return new WaitForSeconds(v.fadeOutWait);

        v.timeline?.SetActive(false);
        state.characterCustomization?.WazuEndCloth();
        v.waterObject?.SetActive(false);
        capsule.enabled = true;
        rig.JoyStick.SetActive(true);
        rig.Shoes?.SetActive(true);
        if (v.lockKind != LockKind.ColliderOnly)
        {
            rig.Controller.enabled = true;
            rig.Controller.Timeline = false;
        }
        v.followUp?.Invoke();
        v.skipButton?.SetActive(false);
    }

    /// <summary>Ends the running ablution at once and gives control back, all in this frame.</summary>
    public static void Skip(StageRig rig, AblutionVariant v, AblutionState state)
    {
        rig.Owner.StopCoroutine(state.running);
        rig.JoyStick.SetActive(true);
        state.skipWuduPress = true;
        v.skipButton?.SetActive(false);
        rig.Shoes?.SetActive(true);
        rig.Anim.SetTrigger(AvatarAnimatorTrigger.GoIdle);
        var capsule = rig.Capsule;
        rig.ActivateFade();
        v.followUp?.Invoke();
        state.characterCustomization?.WazuEndCloth();
        v.timeline?.SetActive(false);
        rig.Controller.enabled = true;
        rig.Controller.Timeline = false;
        if (capsule is not null) capsule.enabled = true;
        v.waterObject?.SetActive(false);
    }

    /// <summary>Starts a run and keeps its handle for the skip (a second entry replaces it).</summary>
    public static void Start(StageRig rig, AblutionVariant v, AblutionState state)
    {
        if (v.skipFlagReset == SkipFlagReset.OnZoneEntry) state.skipWuduPress = false;
        state.running = rig.Owner.StartCoroutine(Run(rig, v, state));
    }
}

/// <summary>One area's prayer: the daily-life values are the defaults.</summary>
public sealed record PrayerVariant
{
    public required int units { get; init; }
    public required string trigger { get; init; }
    /// <summary>Index into the area's prayer clips: 0 two units, 1 four units, 2 three units.</summary>
    public required int clip { get; init; }
    public required float duration { get; init; }
    public float leadInWait { get; init; }
    public bool fadeAtStart { get; init; } = true;
    public LockKind lockKind { get; init; } = LockKind.Full;
    public float settleWait { get; init; } = 3f;
    public GameObject? camera { get; init; }
    public GameObject?[] markersOff { get; init; } = Array.Empty<GameObject?>();
    public required Transform spot { get; init; }
    public float yaw { get; init; }
    public float placeWait { get; init; } = 3f;
    public bool hideJoystick { get; init; } = true;
    /// <summary>Extra steps at the placing step, after the teleport.</summary>
    public Action? atPlacing { get; init; }
    /// <summary>Extra steps as the prayer's trigger fires.</summary>
    public Action? atTrigger { get; init; }
    /// <summary>The source that plays the recitation, when not the avatar's own.</summary>
    public AudioSource? audio { get; init; }
    /// <summary>Steps between the end of the prayer and the release (a seated supplication, say).</summary>
    public Func<IEnumerator>? afterPrayer { get; init; }
    /// <summary>False for areas whose prayer runs on into another act with the avatar still held.</summary>
    public bool releaseAtEnd { get; init; } = true;
    public Action? followUp { get; init; }

    public static PrayerVariant Of(int units, Transform spot) => units switch
    {
        2 => new PrayerVariant { units = 2, trigger = AvatarAnimatorTrigger.Salah, clip = 0, duration = PrayerDurations.Two, spot = spot },
        4 => new PrayerVariant { units = 4, trigger = AvatarAnimatorTrigger.Rakat4, clip = 1, duration = PrayerDurations.Four, spot = spot },
        3 => new PrayerVariant { units = 3, trigger = AvatarAnimatorTrigger.Rakat3, clip = 2, duration = PrayerDurations.Three, spot = spot },
        _ => throw new ArgumentOutOfRangeException(nameof(units)),
    };
}

public static class PrayerDurations
{
    public const float Two = 222.1f;
    public const float Four = 383.36f;
    public const float Three = 313.13f;
}

/// <summary>A prayer of two, three or four units.</summary>
public static class PrayerSequence
{
    public static IEnumerator Run(StageRig rig, PrayerVariant v)
    {
        if (v.fadeAtStart) rig.ActivateFade();
        var capsule = rig.Capsule;
        if (capsule is null)
        {
            Debug.LogWarning($"{rig.Avatar.name} has no character controller; the prayer only waits.");
            yield return new WaitForSeconds(v.duration);
            v.followUp?.Invoke();
            yield break;
        }
        if (v.leadInWait > 0) yield return new WaitForSeconds(v.leadInWait);
        AvatarLock.LockAvatar(rig.Controller, capsule, v.lockKind);
        yield return new WaitForSeconds(v.settleWait);

        foreach (var m in v.markersOff) m?.SetActive(false);
        if (v.hideJoystick) rig.JoyStick.SetActive(false);
        v.camera?.SetActive(true);
        AvatarLock.Teleport(rig.Avatar, v.spot, v.yaw);
        v.atPlacing?.Invoke();
        yield return new WaitForSeconds(v.placeWait);

        rig.Anim.SetTrigger(v.trigger);
        v.atTrigger?.Invoke();
        var source = v.audio ?? rig.Audio;
        if (source is not null && v.clip < rig.Clips.Length)
        {
            source.clip = rig.Clips[v.clip];
            source.Play();
        }
        yield return new WaitForSeconds(v.duration);

        if (v.afterPrayer is not null) yield return v.afterPrayer();
        if (v.releaseAtEnd)
        {
            capsule.enabled = true;
            v.camera?.SetActive(false);
            rig.JoyStick.SetActive(true);
            rig.Anim.SetTrigger(AvatarAnimatorTrigger.GoIdle);
            if (v.lockKind != LockKind.ColliderOnly)
            {
                rig.Controller.enabled = true;
                rig.Controller.Timeline = false;
            }
        }
        v.followUp?.Invoke();
    }
}

/// <summary>Entering or leaving a mosque: the avatar only stands still while it is moved.</summary>
public sealed record MosqueMove
{
    public required Transform spot { get; init; }
    public float yaw { get; init; }
    public LockKind lockKind { get; init; } = LockKind.ColliderOnly;
    public Action? atNewPlace { get; init; }
    public Action? followUp { get; init; }

    public static IEnumerator Run(StageRig rig, MosqueMove m)
    {
        rig.ActivateFade();
        var capsule = rig.Capsule;
        if (capsule is null) yield break;
        AvatarLock.LockAvatar(rig.Controller, capsule, m.lockKind);
        yield return new WaitForSeconds(3f);
        m.atNewPlace?.Invoke();
        AvatarLock.Teleport(rig.Avatar, m.spot, m.yaw);
        yield return new WaitForSeconds(3f);
        AvatarLock.ReleaseAvatar(rig.Controller, capsule, m.lockKind);
        m.followUp?.Invoke();
    }
}
