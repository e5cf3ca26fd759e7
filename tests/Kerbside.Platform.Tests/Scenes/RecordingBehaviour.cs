/*
 * Turns the hooks a behaviour receives into text, so a test can compare their exact order with an
 * expected list. Instances given the same Journal interleave their entries there, and Label tells
 * them apart. OnStart and OnUpdate let a test run its own code from inside those two hooks.
 */
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Scenes;

/// <summary>Writes each hook it receives into a shared journal, as "name:Hook".</summary>
internal sealed class RecordingBehaviour : Behaviour
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "b";

    public Action? OnStart { get; set; }

    public Action? OnUpdate { get; set; }

    protected internal override void Awake() => Journal.Add($"{Label}:Awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}:OnEnable");

    protected internal override void OnDisable() => Journal.Add($"{Label}:OnDisable");

    protected internal override void Start()
    {
        Journal.Add($"{Label}:Start");
        // The entry is written before the callback runs, so anything the callback adds to the
        // journal comes after it.
        OnStart?.Invoke();
    }

    protected internal override void Update()
    {
        Journal.Add($"{Label}:Update");
        OnUpdate?.Invoke();
    }

    protected internal override void LateUpdate() => Journal.Add($"{Label}:LateUpdate");

    protected internal override void FixedUpdate() => Journal.Add($"{Label}:FixedUpdate");

    protected internal override void OnDestroy() => Journal.Add($"{Label}:OnDestroy");

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Label}:TriggerEnter");
}
