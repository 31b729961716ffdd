using System.Numerics;

namespace Redline.Game.Gameplay;

/// <summary>
/// A nitrous bottle on the track. The player's car drives through it: the bottle vanishes with a
/// burst and a whoosh, the car's nitrous store grows, and in a nitrous mission the bottle counts
/// when it has the colour asked for. It comes back 15 s later; once the race is over every bottle
/// is gone for good. <see cref="NitrousBlue"/> and <see cref="NitrousOrange"/> differ only in
/// their colour, amount and sound.
/// <para>The bottle's object carries the capsule trigger; its looks are children: the floating
/// bottle ("Nitrous bottle", spinning and bobbing), the glowing ring under it ("Nitrous ring") and the effects.</para>
/// </summary>
public abstract class NitrousBottle : Component
{
    /// <summary>Burst played when the bottle is taken.</summary>
    public ParticleEmitter? NOSPar;
    /// <summary>Idle glow around the bottle, stopped while it is taken.</summary>
    public ParticleEmitter? ringpar1, ringpar2;

    /// <summary>Seconds until a taken bottle comes back.</summary>
    public const float ReturnDelay = 15f;
    const float SpinRate = 90f, BobHeight = 0.12f, BobRate = 2.2f, PopTime = 0.35f;

    /// <summary>The colour word a mission asks for: "Blue" or "Orange".</summary>
    public abstract string ColorName { get; }
    /// <summary>Sound asset played on pickup.</summary>
    public abstract string SoundName { get; }
    /// <summary>Nitrous added to the car.</summary>
    public abstract float Amount { get; }
    /// <summary>The bottle has been hidden for good after the race.</summary>
    protected abstract bool RaceOverHidden { get; set; }
    /// <summary>Only blue bottles write a log line on pickup.</summary>
    protected virtual bool LogsPickup => false;

    public AudioSource? NosPickUpAudio;

    /// <summary>When the bottle was last taken, in game time (for the flash and the gauge's glow); negative before.</summary>
    public float lastPickupTime = -100f;

    readonly List<MeshRenderer> _meshes = new();
    // The burst and its child effects, sized before the race so a pickup allocates nothing.
    readonly List<ParticleEmitter> _burst = new();
    string _pickupCar = "", _pickupLine = "";
    CapsuleCollider? _trigger;
    Transform? _bottle;
    Vector3 _bottleRest;
    float _spin, _phase, _shownAt = -100f;

    protected override void OnCreate()
    {
        _trigger = GetComponent<CapsuleCollider>();
        _meshes.AddRange(GetComponentsInChildren<MeshRenderer>(true));
        _bottle = Transform.Find("Nitrous bottle");
        if (_bottle != null) _bottleRest = _bottle.LocalPosition;
        // Bottles along a track do not bob in step.
        _phase = (Transform.Position.X * 0.37f + Transform.Position.Z * 0.23f) % MathF.Tau;
    }

    protected override void OnFirstFrame()
    {
        NosPickUpAudio = SceneObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = Resources.Load<AudioClip>(SoundName);
            // Enabling the source plays it; it waits switched off until a pickup.
            a.PlayOnCreate = true;
            a.Enabled = false;
        });
        ringpar1?.Play();
        ringpar2?.Play();
        if (NOSPar != null)
        {
            _burst.Add(NOSPar);
            foreach (var child in NOSPar.GetComponentsInChildren<ParticleEmitter>())
                if (child != NOSPar) _burst.Add(child);
            // Emitting nothing makes each effect's particle storage now.
            foreach (var e in _burst) e.Emit(0);
        }
    }

    protected override void OnFrame()
    {
        DeactivateNOS();
        Animate();
    }

    /// <summary>Spins and bobs the bottle; a returning bottle pops in from nothing.</summary>
    void Animate()
    {
        if (_bottle == null) return;
        float t = Time.GameTime;
        _spin = (_spin + SpinRate * Time.DeltaTime) % 360f;
        _bottle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _spin * MathF.PI / 180f);
        _bottle.LocalPosition = _bottleRest + new Vector3(0f, BobHeight * MathF.Sin(t * BobRate + _phase), 0f);
        float pop = Math.Clamp((t - _shownAt) / PopTime, 0f, 1f);
        // A little overshoot, then settled at full size.
        float scale = pop >= 1f ? 1f : Easing.Apply(Ease.OutBack, pop);
        _bottle.LocalScale = new Vector3(scale);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!IsPlayersBody(other)) return;
        if (NosPickUpAudio != null) NosPickUpAudio.Enabled = true;
        SetShown(false);
        ringpar1?.Stop();
        ringpar2?.Stop();
        if (LogsPickup) Log.Info(PickupLine(other.SceneObject.Name));
        PlayBurst();
        other.GetComponentInParent<VehicleController>()?.AddNitrous(Amount);
        lastPickupTime = Time.GameTime;
        NosPickup();
        CallLater(nameof(ActivateNOS), ReturnDelay);
    }

    /// <summary>
    /// The player's car body: tagged "CarBody" on a car tagged "Player". A time trial's ghost is a
    /// copy of the player's car, body tag and all, and must not take the player's bottles.
    /// </summary>
    static bool IsPlayersBody(Collider other)
    {
        if (!other.HasTag("CarBody")) return false;
        var root = other.AttachedRigidbody?.SceneObject;
        return root != null && root.HasTag("Player");
    }

    /// <summary>Counts the bottle for a nitrous mission when it has the colour asked for (or any colour is).</summary>
    public void NosPickup()
    {
        var race = RaceManager.instance;
        if (race == null) return;
        if (race.nitrousColor == ColorName || race.nitrousColor == "Any") race.CountNitrousPick();
    }

    /// <summary>Brings the bottle back.</summary>
    public void ActivateNOS()
    {
        if (NosPickUpAudio != null) NosPickUpAudio.Enabled = false;
        SetShown(true);
        ringpar1?.Play();
        ringpar2?.Play();
        _shownAt = Time.GameTime;
    }

    /// <summary>Once the race is over, hides the bottle for the rest of the scene (checked every frame).</summary>
    public void DeactivateNOS()
    {
        var race = RaceManager.instance;
        if (race == null || !race.raceCompleted || RaceOverHidden) return;
        RaceOverHidden = true;
        Log.Info("NOS Bottles Hide");
        SceneObject.SetActive(false);
    }

    /// <summary>The bottle stands on the road to be taken (not taken and waiting to come back).</summary>
    public bool Available => _trigger == null || _trigger.Enabled;

    void SetShown(bool shown)
    {
        for (int i = 0; i < _meshes.Count; i++) _meshes[i].Enabled = shown;
        if (_trigger != null) _trigger.Enabled = shown;
    }

    void PlayBurst()
    {
        foreach (var e in _burst) e.Emit(e.MaxParticles / 2);
    }

    /// <summary>The pickup's log line, made again only when another car takes the bottle.</summary>
    string PickupLine(string car)
    {
        if (!string.Equals(car, _pickupCar, StringComparison.Ordinal))
        {
            _pickupCar = car;
            _pickupLine = "NOS by Player : " + car;
        }
        return _pickupLine;
    }

    /// <summary>The colour of a bottle's glow and burst, and of the gauge's flare when it is taken.</summary>
    public Rgba Tint => TintOf(ColorName);

    public static Rgba TintOf(string color) => color == "Orange" ? new Rgba(1f, 0.55f, 0.12f) : new Rgba(0.25f, 0.6f, 1f);

    /// <summary>Makes a bottle the track builder placed a pickup of its colour, with its effects.</summary>
    public static void Attach(SceneObject bottle, string color)
    {
        var tint = TintOf(color);
        var burst = Effect(bottle, "Pickup burst", ParticlePreset.Sparks, tint, e =>
        {
            e.MaxParticles = 80;
            e.Direction = Vector3.UnitY;
            e.Spread = 70f;
            e.StartSpeed = 9f;
            e.Lifetime = 0.7f;
        });
        // The flash and the ring wave go off with the burst (its child effects).
        Effect(burst.SceneObject, "Flash", ParticlePreset.NitrousFlame, tint, e =>
        {
            e.MaxParticles = 8;
            e.StartSpeed = 0.5f;
            e.Spread = 180f;
            e.StartSize = 3.2f;
            e.EndSize = 5f;
            e.Lifetime = 0.25f;
            e.Gravity = Vector3.Zero;
        });
        Effect(burst.SceneObject, "Ring wave", ParticlePreset.NitrousFlame, tint, e =>
        {
            e.MaxParticles = 96;
            e.Direction = Vector3.UnitY;
            e.Spread = 88f;
            e.StartSpeed = 11f;
            e.Drag = 2.5f;
            e.StartSize = 0.45f;
            e.EndSize = 0.1f;
            e.Lifetime = 0.6f;
            e.Gravity = new Vector3(0f, -12f, 0f);
        }, new Vector3(0f, 0.15f, 0f));
        var glow = Effect(bottle, "Glow", ParticlePreset.NitrousFlame, tint, e =>
        {
            e.MaxParticles = 24;
            e.Rate = 10f;
            e.Direction = Vector3.UnitY;
            e.Spread = 10f;
            e.StartSpeed = 0.2f;
            e.StartSize = 3.2f;
            e.EndSize = 3.8f;
            e.Lifetime = 1.2f;
            e.Gravity = Vector3.Zero;
        }, new Vector3(0f, 1.1f, 0f));
        var motes = Effect(bottle, "Motes", ParticlePreset.Sparks, tint, e =>
        {
            e.MaxParticles = 40;
            e.Rate = 14f;
            e.Direction = Vector3.UnitY;
            e.Spread = 25f;
            e.StartSpeed = 1.4f;
            e.StartSize = 0.16f;
            e.EndSize = 0.02f;
            e.Lifetime = 1.4f;
            e.Gravity = Vector3.Zero;
        }, new Vector3(0f, 0.1f, 0f));
        NitrousBottle pickup = color == "Orange" ? bottle.AddComponent<NitrousOrange>() : bottle.AddComponent<NitrousBlue>();
        pickup.NOSPar = burst;
        pickup.ringpar1 = glow;
        pickup.ringpar2 = motes;
    }

    static ParticleEmitter Effect(SceneObject parent, string name, ParticlePreset preset, Rgba tint, Action<ParticleEmitter> set, Vector3? at = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at ?? new Vector3(0f, 1f, 0f);
        return o.AddComponent<ParticleEmitter>(e =>
        {
            e.Preset = preset;
            e.StartColor = tint.WithAlpha(0.9f);
            e.EndColor = tint.WithAlpha(0f);
            e.Additive = true;
            set(e);
        });
    }
}
