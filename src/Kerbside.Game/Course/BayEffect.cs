using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Course;

/// <summary>
/// The celebration a bay shows when the car parks in it: a burst of confetti cards thrown up from
/// the bay's middle that tumble down and shrink away, and two glowing rings that rise from the
/// ground and fade, over and over while the object is active. Starts afresh each time the object
/// is activated. Everything moves by transform and colour writes, so a frame allocates nothing;
/// the pieces are a handful of small meshes drawn one by one.
/// </summary>
public sealed class BayEffect : Behaviour
{
    public const string DefaultName = "Particles";
    public const int ConfettiCount = 20;

    /// <summary>Seconds between two confetti bursts.</summary>
    public const float BurstPeriod = 2.5f;

    /// <summary>Seconds a ring takes to rise and fade.</summary>
    public const float RingPeriod = 1.2f;

    private const float Gravity = 7f;
    private const float CardSize = 0.24f;
    private const float RingRise = 1.1f;

    private static readonly Color[] ConfettiColors =
    [
        new(1f, 0.83f, 0.2f), new(0.25f, 0.85f, 0.45f), new(0.3f, 0.65f, 1f), new(1f, 0.4f, 0.55f), new(1f, 1f, 1f),
    ];

    private static readonly Lazy<Material[]> ConfettiMaterials = new(() =>
    {
        var materials = new Material[ConfettiColors.Length];
        for (var i = 0; i < materials.Length; i++)
        {
            materials[i] = new Material($"Confetti{i}", ConfettiColors[i], Shaders.Unlit) { Emission = ConfettiColors[i] * 0.3f };
        }

        return materials;
    });

    private static readonly Color RingColor = new(0.3f, 1f, 0.45f, 0.95f);

    private readonly Transform[] _cards = new Transform[ConfettiCount];
    private readonly Vector3[] _launch = new Vector3[ConfettiCount];
    private readonly Vector3[] _spin = new Vector3[ConfettiCount];
    private readonly Transform[] _rings = new Transform[2];
    private readonly Material[] _ringMaterials = new Material[2];
    private bool _built;

    /// <summary>Radius of the rings at the ground, metres; about half the bay's width.</summary>
    public float Radius { get; set; } = 1.2f;

    /// <summary>Seconds since the object was last activated.</summary>
    public float Elapsed { get; private set; }

    /// <summary>An effect object named "Particles" under <paramref name="parent"/>, standing on the parent's origin; active as made.</summary>
    public static GameObject Create(Transform? parent, float radius = 1.2f)
    {
        var go = new GameObject(DefaultName, parent);
        var effect = go.AddComponent<BayEffect>();
        effect.Radius = radius;
        effect.Build();
        return go;
    }

    protected override void Awake() => Build();

    protected override void OnEnable()
    {
        Elapsed = 0f;
        Pose();
    }

    protected override void Update()
    {
        Elapsed += Time.DeltaTime;
        Pose();
    }

    private void Build()
    {
        if (_built)
        {
            return;
        }

        _built = true;
        var materials = ConfettiMaterials.Value;
        for (var i = 0; i < ConfettiCount; i++)
        {
            var card = new GameObject("Confetti", Transform);
            card.AddComponent(new MeshRenderer(EffectMeshes.Card, materials[i % materials.Length]) { CastShadows = false });
            _cards[i] = card.Transform;

            // A fixed scatter: evenly round the circle with a jitter, so every bay looks the same and no random state is kept.
            var angle = (i * MathF.Tau / ConfettiCount) + (Hash(i, 1) * 0.5f);
            var outward = 1.1f + (Hash(i, 2) * 1.3f);
            var up = 3.6f + (Hash(i, 3) * 1.8f);
            _launch[i] = new Vector3(MathF.Cos(angle) * outward, up, MathF.Sin(angle) * outward);
            _spin[i] = new Vector3(200f + (Hash(i, 4) * 400f), 150f + (Hash(i, 5) * 300f), 100f + (Hash(i, 6) * 250f));
        }

        for (var i = 0; i < _rings.Length; i++)
        {
            var ring = new GameObject("GlowRing", Transform);
            _ringMaterials[i] = new Material("BayGlow", RingColor, Shaders.Unlit) { Emission = RingColor * 0.6f };
            ring.AddComponent(new MeshRenderer(EffectMeshes.Ring, _ringMaterials[i]) { CastShadows = false });
            _rings[i] = ring.Transform;
        }

        Pose();
    }

    private void Pose()
    {
        if (!_built)
        {
            return;
        }

        var burst = Elapsed % BurstPeriod;
        for (var i = 0; i < ConfettiCount; i++)
        {
            var v = _launch[i];

            // Air drag keeps the fall slow, as paper falls.
            var fallLimit = 1.4f;
            var y = (v.Y * burst) - (0.5f * Gravity * burst * burst);
            var peak = v.Y / Gravity;
            if (burst > peak)
            {
                var afterPeak = burst - peak;
                y = ((v.Y * v.Y) / (2f * Gravity)) - MathF.Min(afterPeak * fallLimit, (0.5f * Gravity * afterPeak * afterPeak));
            }

            var spread = 1f - MathF.Exp(-1.6f * burst);
            var position = new Vector3(v.X * spread, MathF.Max(y, 0.02f) + 0.1f, v.Z * spread);
            var shrink = Math.Clamp((BurstPeriod - 0.3f - burst) / 0.7f, 0f, 1f);
            var grow = Math.Clamp(burst / 0.08f, 0f, 1f);
            _cards[i].LocalPosition = position;
            _cards[i].LocalRotation = Angles.FromEuler(_spin[i] * burst);
            _cards[i].LocalScale = new Vector3(CardSize * shrink * grow);
        }

        for (var i = 0; i < _rings.Length; i++)
        {
            var phase = ((Elapsed / RingPeriod) + (i * 0.5f)) % 1f;
            var scale = Radius * (0.55f + (0.5f * phase));
            _rings[i].LocalPosition = new Vector3(0f, 0.03f + (RingRise * phase), 0f);
            _rings[i].LocalScale = new Vector3(scale, 1f, scale);
            var fade = MathF.Sin(phase * MathF.PI);
            _ringMaterials[i].Color = RingColor.WithAlpha(RingColor.A * fade);
        }
    }

    /// <summary>A fixed pseudo-random number in 0..1 for piece <paramref name="index"/> and purpose <paramref name="salt"/>.</summary>
    private static float Hash(int index, int salt)
    {
        var h = (uint)((index * 73856093) ^ (salt * 19349663));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
