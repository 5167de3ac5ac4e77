using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Tests.Support;

/// <summary>A behaviour that writes each lifecycle call it receives into a shared journal as "name:Call".</summary>
public class Recorder : Behaviour
{
    public Recorder(List<string> journal, string label)
    {
        Journal = journal;
        Label = label;
    }

    public List<string> Journal { get; }

    public string Label { get; }

    public Action? OnCreateAction { get; set; }

    protected internal override void OnCreate()
    {
        Journal.Add($"{Label}:Create");
        OnCreateAction?.Invoke();
    }

    protected internal override void OnEnable() => Journal.Add($"{Label}:Enable");

    protected internal override void OnStart() => Journal.Add($"{Label}:Start");

    protected internal override void OnUpdate() => Journal.Add($"{Label}:Update");

    protected internal override void OnLateUpdate() => Journal.Add($"{Label}:Late");

    /// <summary>Physics steps are many; they are journalled only when a test asks.</summary>
    public bool RecordPhysics { get; set; }

    protected internal override void OnPhysicsStep()
    {
        if (RecordPhysics)
        {
            Journal.Add($"{Label}:Physics");
        }
    }

    protected internal override void OnDisable() => Journal.Add($"{Label}:Disable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}:Destroy");

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Label}:TriggerEnter");

    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Label}:TriggerExit");

    public void Ping() => Journal.Add($"{Label}:Ping");

    public void Hit(float amount) => Journal.Add($"{Label}:Hit {amount}");
}
