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

    /// <summary>The reverse of <see cref="LockAvatar"/>: the capsule first, then the controller unless only the capsule was taken.</summary>
    public static void ReleaseAvatar(ThirdPersonController controller, CharacterController? capsule, LockKind kind = LockKind.Full)
    {
        if (capsule is not null) capsule.enabled = true;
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

/// <summary>One entry of a rig's journal: the game time and the step taken.</summary>
public readonly record struct StageEntry(double Time, string Step);

/// <summary>
/// The references a staged sequence works on, gathered by the area's avatar-side component, and the small steps
/// every sequence is made of. With a journal, each step is written down with its game time.
/// </summary>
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
    /// <summary>Where the steps are written down, when someone listens.</summary>
    public List<StageEntry>? Journal { get; init; }

    public GameObject Avatar => Owner.gameObject;
    public CharacterController? Capsule => Owner.gameObject.GetComponent<CharacterController>();

    /// <summary>True once <see cref="Lock"/> found no character controller: the sequence has nothing to hold.</summary>
    public bool Unheld { get; private set; }

    private void Note(string step) => Journal?.Add(new StageEntry(Time.time, step));

    /// <summary>Activates the fade object; it plays one fade and hides itself. A fade still showing starts again.</summary>
    public void ActivateFade()
    {
        Note("fade");
        if (Fade.activeSelf) Fade.SetActive(false);
        Fade.SetActive(true);
    }

    /// <summary>Takes the avatar from the player; false (and <see cref="Unheld"/>) when it has no character controller.</summary>
    public bool Lock(LockKind kind = LockKind.Full)
    {
        var capsule = Capsule;
        if (capsule is null) { Unheld = true; return false; }
        Note("lock");
        AvatarLock.LockAvatar(Controller, capsule, kind);
        return true;
    }

    /// <summary>Gives the avatar back; the one place the release order lives.</summary>
    public void Release(LockKind kind = LockKind.Full)
    {
        Note("release");
        AvatarLock.ReleaseAvatar(Controller, Capsule, kind);
    }

    /// <summary>Lets the avatar's capsule collide again while the sequence still holds the controller.</summary>
    public void FreeCapsule()
    {
        if (Capsule is { } c) c.enabled = true;
    }

    public void Place(Transform spot, float yaw)
    {
        Note("place");
        AvatarLock.Teleport(Avatar, spot, yaw);
    }

    public void Trigger(string trigger)
    {
        Note(trigger);
        Anim.SetTrigger(trigger);
    }

    /// <summary>Plays prayer clip <paramref name="clip"/> on <paramref name="source"/> (the rig's own when null).</summary>
    public void Recite(int clip, AudioSource? source = null)
    {
        source ??= Audio;
        if (source is null || clip >= Clips.Length) return;
        Note("recite");
        source.clip = Clips[clip];
        source.Play();
    }

    public void Show(params GameObject?[] objects) => Set(true, objects);
    public void Hide(params GameObject?[] objects) => Set(false, objects);

    private void Set(bool on, GameObject?[] objects)
    {
        foreach (var go in objects)
        {
            if (go is null) continue;
            Note((on ? "show " : "hide ") + go.name);
            go.SetActive(on);
        }
    }
}

/// <summary>The steps most sequences open and close with.</summary>
public static class Stage
{
    /// <summary>
    /// Takes the avatar and moves it onto its place: lock, settle, hide the joystick and <paramref name="hide"/>, show
    /// <paramref name="show"/>, place, then wait. Stops at once when the avatar cannot be held.
    /// </summary>
    public static IEnumerator Enter(StageRig rig, Transform spot, float yaw, GameObject?[] show, GameObject?[] hide,
        LockKind kind = LockKind.Full, float settleWait = 3f, float placeWait = 3f)
    {
        if (!rig.Lock(kind)) yield break;
        yield return new WaitForSeconds(settleWait);
        rig.Hide(hide);
        rig.Hide(rig.JoyStick);
        rig.Show(show);
        rig.Place(spot, yaw);
        yield return new WaitForSeconds(placeWait);
    }

    /// <summary>Hands the avatar back: <paramref name="hide"/> off, the joystick on, then the release.</summary>
    public static void Leave(StageRig rig, LockKind kind = LockKind.Full, params GameObject?[] hide)
    {
        rig.FreeCapsule();
        rig.Hide(hide);
        rig.Show(rig.JoyStick);
        rig.Release(kind);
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
    /// <summary>Seconds the "Wuddu" trigger is held, by avatar kind (man, woman, boy, girl).</summary>
    public IReadOnlyList<float> ablutionWaits { get; init; } = AblutionWaits.ByKind;
    public float fadeOutWait { get; init; } = 4f;
    /// <summary>The marker lit when the ablution ends or is skipped.</summary>
    public GameObject? next { get; init; }
    public SkipFlagReset skipFlagReset { get; init; } = SkipFlagReset.Never;
}

public static class AblutionWaits
{
    /// <summary>Man, woman, boy, girl.</summary>
    public static readonly IReadOnlyList<float> ByKind = new[] { 74f, 80.62f, 79.9f, 83f };

    /// <summary>The wait for <paramref name="kind"/>; a kind outside the table waits as the last one.</summary>
    public static float Of(IReadOnlyList<float> waits, CharacterCustomization.CharacterName kind) =>
        (int)kind >= 0 && (int)kind < waits.Count ? waits[(int)kind] : waits[^1];
}

/// <summary>The ablution and its skip.</summary>
public static class AblutionSequence
{
    public static IEnumerator Run(StageRig rig, AblutionVariant v, AblutionState state)
    {
        rig.ActivateFade();
        if (state.skipWuduPress || rig.Capsule is null) yield break;
        if (v.leadInWait > 0) yield return new WaitForSeconds(v.leadInWait);

        rig.Lock(v.lockKind);
        yield return new WaitForSeconds(v.settleWait);

        rig.Show(v.waterObject);
        rig.Hide(rig.Shoes, rig.JoyStick);
        state.characterCustomization = GameObject.FindObjectOfType<CharacterCustomization>();
        state.characterCustomization?.WazuStartCloth();
        rig.Hide(v.markerOff);
        rig.Place(v.spot, v.yaw);
        yield return new WaitForSeconds(v.placeWait);

        rig.Show(v.timeline);
        yield return new WaitForSeconds(v.timelineWait);

        rig.Show(v.skipButton);
        rig.Trigger(AvatarAnimatorTrigger.Wuddu);
        var kind = state.characterCustomization is null ? CharacterCustomization.CharacterName.Male : state.characterCustomization.characterName;
        state.time = AblutionWaits.Of(v.ablutionWaits, kind);
        yield return new WaitForSeconds(state.time);

        rig.ActivateFade();
        yield return new WaitForSeconds(v.fadeOutWait);

        rig.Hide(v.timeline);
        state.characterCustomization?.WazuEndCloth();
        rig.Hide(v.waterObject);
        rig.Show(rig.JoyStick, rig.Shoes);
        rig.Release(v.lockKind);
        rig.Show(v.next);
        rig.Hide(v.skipButton);
    }

    /// <summary>Ends the running ablution at once and gives control back, all in this frame.</summary>
    public static void Skip(StageRig rig, AblutionVariant v, AblutionState state)
    {
        rig.Owner.StopCoroutine(state.running);
        state.skipWuduPress = true;
        rig.Show(rig.JoyStick);
        rig.Hide(v.skipButton);
        rig.Show(rig.Shoes);
        rig.Trigger(AvatarAnimatorTrigger.GoIdle);
        rig.ActivateFade();
        rig.Show(v.next);
        state.characterCustomization?.WazuEndCloth();
        rig.Hide(v.timeline);
        rig.Release();
        rig.Hide(v.waterObject);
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
    public LockKind lockKind { get; init; } = LockKind.Full;
    public float settleWait { get; init; } = 3f;
    public GameObject? camera { get; init; }
    /// <summary>Switched off when the avatar is placed: the prayer's markers, and the shoes where an area takes them off.</summary>
    public GameObject?[] off { get; init; } = Array.Empty<GameObject?>();
    public required Transform spot { get; init; }
    public float yaw { get; init; }
    public float placeWait { get; init; } = 3f;
    /// <summary>The source that plays the recitation, when not the avatar's own.</summary>
    public AudioSource? audio { get; init; }

    public static PrayerVariant Of(int units, Transform spot) => units switch
    {
        2 => new PrayerVariant { units = 2, trigger = AvatarAnimatorTrigger.Salah, clip = 0, duration = PrayerDurations.Two, spot = spot },
        4 => new PrayerVariant { units = 4, trigger = AvatarAnimatorTrigger.Rakat4, clip = 1, duration = PrayerDurations.Four, spot = spot },
        3 => new PrayerVariant { units = 3, trigger = AvatarAnimatorTrigger.Rakat3, clip = 2, duration = PrayerDurations.Three, spot = spot },
        _ => throw new ArgumentOutOfRangeException(nameof(units)),
    };
}

/// <summary>How long each prayer lasts; its recitation clip has the same length.</summary>
public static class PrayerDurations
{
    public const float Two = 222.1f;
    public const float Four = 383.36f;
    public const float Three = 313.13f;

    /// <summary>The three lengths in clip order: two units, four units, three units.</summary>
    public static readonly float[] InClipOrder = { Two, Four, Three };
}

/// <summary>
/// A prayer of two, three or four units in three parts: the prelude takes the avatar to its place, the prayer plays,
/// the release hands it back. An area with another flow composes the parts with its own steps between them.
/// </summary>
public static class PrayerSequence
{
    /// <summary>Prelude, prayer and release: the daily-life flow.</summary>
    public static IEnumerator Run(StageRig rig, PrayerVariant v)
    {
        yield return Prelude(rig, v);
        yield return Pray(rig, v);
        Release(rig, v);
    }

    /// <summary>The fade, then <see cref="Approach"/>.</summary>
    public static IEnumerator Prelude(StageRig rig, PrayerVariant v)
    {
        rig.ActivateFade();
        return Approach(rig, v);
    }

    /// <summary>Lock, settle, the markers off, the camera on, the avatar on its place; with nothing to hold, only the prayer's wait.</summary>
    public static IEnumerator Approach(StageRig rig, PrayerVariant v)
    {
        if (rig.Capsule is null)
        {
            rig.Lock(v.lockKind);
            Debug.LogWarning($"{rig.Avatar.name} has no character controller; the prayer only waits.");
            return Wait(v.duration);
        }
        return Stage.Enter(rig, v.spot, v.yaw, new[] { v.camera }, v.off, v.lockKind, v.settleWait, v.placeWait);
    }

    /// <summary>The prayer's animation and recitation for its whole length.</summary>
    public static IEnumerator Pray(StageRig rig, PrayerVariant v)
    {
        if (rig.Unheld) yield break;
        rig.Trigger(v.trigger);
        rig.Recite(v.clip, v.audio);
        yield return new WaitForSeconds(v.duration);
    }

    /// <summary>The avatar rises from the prayer: its capsule collides again and the prayer's camera goes off; it is still held.</summary>
    public static void Rise(StageRig rig, PrayerVariant v)
    {
        rig.FreeCapsule();
        rig.Hide(v.camera);
    }

    /// <summary>Rise, the joystick on, back to idle and the avatar handed back.</summary>
    public static void Release(StageRig rig, PrayerVariant v)
    {
        if (rig.Unheld) return;
        Rise(rig, v);
        rig.Show(rig.JoyStick);
        rig.Trigger(AvatarAnimatorTrigger.GoIdle);
        rig.Release(v.lockKind);
    }

    private static IEnumerator Wait(float seconds) { yield return new WaitForSeconds(seconds); }
}

/// <summary>Entering or leaving a mosque: the avatar only stands still while it is moved.</summary>
public sealed record MosqueMove
{
    public required Transform spot { get; init; }
    public float yaw { get; init; }
    public LockKind lockKind { get; init; } = LockKind.ColliderOnly;
    /// <summary>Switched on and off as the avatar arrives at the new place.</summary>
    public GameObject?[] show { get; init; } = Array.Empty<GameObject?>();
    public GameObject?[] hide { get; init; } = Array.Empty<GameObject?>();
    /// <summary>Lit once the avatar is free again.</summary>
    public GameObject? next { get; init; }

    public static IEnumerator Run(StageRig rig, MosqueMove m)
    {
        rig.ActivateFade();
        if (!rig.Lock(m.lockKind)) yield break;
        yield return new WaitForSeconds(3f);
        rig.Show(m.show);
        rig.Hide(m.hide);
        rig.Place(m.spot, m.yaw);
        yield return new WaitForSeconds(3f);
        rig.Release(m.lockKind);
        rig.Show(m.next);
    }
}
