using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The pebble of a throw: it leaves the avatar's hand as the arm comes over, flies a ballistic arc to the pillar and
/// raises a small puff of dust where it strikes.
/// </summary>
public sealed class PebbleThrow : Behaviour
{
    /// <summary>Seconds into the throw at which the pebble leaves the hand.</summary>
    public const float ReleaseAt = 0.55f;
    public const float FlightTime = 0.55f;
    public const float DustTime = 0.9f;
    private const float Gravity = 9.81f;

    /// <summary>Where each pillar is struck, in the order they are stoned.</summary>
    public Transform[] strikes = Array.Empty<Transform>();
    public GameObject pebble = null!;
    /// <summary>The puff: its children swell and fade.</summary>
    public GameObject dust = null!;
    public Material dustMaterial = null!;

    private float clock = -1;
    private Vector3 from, to, velocity;
    private float dustClock = -1;

    /// <summary>True from the release until the pebble strikes.</summary>
    public bool InFlight => clock >= ReleaseAt && clock < ReleaseAt + FlightTime;

    public void Throw(int pillar)
    {
        if (pillar < 0 || pillar >= strikes.Length) return;
        to = strikes[pillar].position;
        clock = 0;
        pebble.SetActive(false);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (clock >= 0)
        {
            float before = clock;
            clock += dt;
            if (before < ReleaseAt && clock >= ReleaseAt) Release();
            if (clock >= ReleaseAt)
            {
                float t = clock - ReleaseAt;
                if (t >= FlightTime) Strike();
                else pebble.transform.position = from + velocity * t + new Vector3(0, -0.5f * Gravity * t * t, 0);
            }
        }
        if (dustClock >= 0) Puff(dt);
    }

    private void Release()
    {
        var hand = Jamarat.Instance?.transform.Find(AvatarFactory.HandCarry);
        from = hand is not null ? hand.position : (Jamarat.Instance?.transform.position ?? to) + new Vector3(0, 1.6f, 0);
        // Whatever the distance, the arc takes the flight time: v = (d - g t^2 / 2) / t.
        velocity = (to - from) / FlightTime + new Vector3(0, 0.5f * Gravity * FlightTime, 0);
        pebble.transform.position = from;
        pebble.SetActive(true);
    }

    private void Strike()
    {
        clock = -1;
        pebble.SetActive(false);
        dust.transform.position = to;
        dust.SetActive(true);
        dustClock = 0;
        Puff(0);
    }

    private void Puff(float dt)
    {
        dustClock += dt;
        float k = Mathf.Clamp01(dustClock / DustTime);
        dust.transform.localScale = new Vector3(0.3f + 1.1f * MathF.Sqrt(k));
        var c = dustMaterial.color;
        dustMaterial.color = new Color(c.r, c.g, c.b, 0.75f * (1 - k) * (1 - k));
        if (k >= 1) { dust.SetActive(false); dustClock = -1; }
    }
}
