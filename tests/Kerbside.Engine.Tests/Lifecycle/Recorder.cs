/*
 * Appends Label plus the callback's name to Log, so recorders given the same list show the order
 * of their calls relative to each other. Repeating callbacks write only around the first update,
 * which keeps the log short however many frames run, while the counters go on counting.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Lifecycle;

/// <summary>A behaviour that writes every lifecycle call it receives into a shared log.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Log { get; set; } = [];

    public string Label { get; set; } = "r";

    public int Updates { get; private set; }

    public int FixedUpdates { get; private set; }

    /// <summary>
    /// Stays at -1 until the first Update, which tells "never updated" from a delta of zero.
    /// </summary>
    public float LastDeltaTime { get; private set; } = -1f;

    protected override void Awake() => Log.Add(Label + ".Awake");

    protected override void OnEnable() => Log.Add(Label + ".OnEnable");

    protected override void Start() => Log.Add(Label + ".Start");

    protected override void FixedUpdate()
    {
        FixedUpdates++;
        if (FixedUpdates == 1)
        {
            Log.Add(Label + ".FixedUpdate");
        }
    }

    protected override void Update()
    {
        Updates++;
        LastDeltaTime = Time.DeltaTime;
        if (Updates == 1)
        {
            Log.Add(Label + ".Update");
        }
    }

    protected override void LateUpdate()
    {
        // Reads the count Update has just raised, so it logs nothing before the first Update.
        if (Updates == 1)
        {
            Log.Add(Label + ".LateUpdate");
        }
    }

    protected override void OnDisable() => Log.Add(Label + ".OnDisable");

    protected override void OnDestroy() => Log.Add(Label + ".OnDestroy");
}
