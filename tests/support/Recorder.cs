/*
 * Turns lifecycle, trigger and direct calls into lines of text, so a test can assert their order
 * by comparing a list. Recorders given the same list interleave their lines as the calls arrive,
 * and the label tells them apart.
 */
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Tests.Support;

/// <summary>A behaviour that writes each lifecycle call it receives into a shared journal as "name:Call".</summary>
public class Recorder : Behaviour
{
    public Recorder(List<string> journal, string label)
    {
        // Keeps the caller's list itself, not a copy, so new lines appear in it at once.
        Journal = journal;
        Label = label;
    }

    public List<string> Journal { get; }

    public string Label { get; }

    public Action? OnCreateAction { get; set; }

    protected override void OnCreate()
    {
        Journal.Add($"{Label}:Create");
        // Runs after the Create line is added, so anything the action journals follows it.
        OnCreateAction?.Invoke();
    }

    protected override void OnEnable() => Journal.Add($"{Label}:Enable");

    protected override void OnStart() => Journal.Add($"{Label}:Start");

    protected override void OnUpdate() => Journal.Add($"{Label}:Update");

    protected override void OnLateUpdate() => Journal.Add($"{Label}:Late");

    /// <summary>Physics steps are many; they are journalled only when a test asks.</summary>
    public bool RecordPhysics { get; set; }

    protected override void OnPhysicsStep()
    {
        // Read on each step, so a test can switch it midway.
        if (RecordPhysics)
        {
            Journal.Add($"{Label}:Physics");
        }
    }

    protected override void OnDisable() => Journal.Add($"{Label}:Disable");

    protected override void OnDestroy() => Journal.Add($"{Label}:Destroy");

    protected override void OnTriggerEnter(Collider other) => Journal.Add($"{Label}:TriggerEnter");

    protected override void OnTriggerExit(Collider other) => Journal.Add($"{Label}:TriggerExit");

    public void Ping() => Journal.Add($"{Label}:Ping");

    /// <summary>
    /// Hit(5f) on label "a" adds "a:Hit 5"; fractions follow the current culture's decimal
    /// separator.
    /// </summary>
    public void Hit(float amount) => Journal.Add($"{Label}:Hit {amount}");
}
