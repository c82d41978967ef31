/*
 * Gives the rule tests a component that logs its hooks as text, so that order and number can be
 * checked with plain list comparisons. Several recorders may share one list, which then shows the
 * order across objects.
 */
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;

namespace Sprocket.Runtime.Tests.Rules;

/// <summary>Writes every hook it receives, as "name:Hook", to a shared list.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Set this before AddComponent to catch Awake and OnEnable; when it is replaced later, those
    /// two entries stay in the default list.
    /// </summary>
    public List<string> calls = new();
    public string label = "";
    public int number;

    /// <summary>
    /// Worked out at each entry, so a label set after Awake affects only later entries.
    /// </summary>
    private string Label => label.Length > 0 ? label : Owner.Name;

    protected internal override void Awake() => calls.Add(Label + ":Awake");

    protected internal override void OnEnable() => calls.Add(Label + ":OnEnable");

    protected internal override void OnDisable() => calls.Add(Label + ":OnDisable");

    protected internal override void Start() => calls.Add(Label + ":Start");

    protected internal override void Update() => calls.Add(Label + ":Update");

    protected internal override void OnDestroy() => calls.Add(Label + ":OnDestroy");

    protected internal override void OnPointerDown(PointerEvent pointer) => calls.Add(Label + ":PointerDown");

    protected internal override void OnPointerDrag(PointerEvent pointer) => calls.Add(Label + ":PointerDrag");

    protected internal override void OnPointerUp(PointerEvent pointer) => calls.Add(Label + ":PointerUp");

    protected internal override void OnTriggerEnter(Collider other) => calls.Add(Label + ":TriggerEnter:" + other.Owner.Name);

    protected internal override void OnTriggerStay(Collider other) => calls.Add(Label + ":TriggerStay:" + other.Owner.Name);

    protected internal override void OnTriggerExit(Collider other) => calls.Add(Label + ":TriggerExit:" + other.Owner.Name);

    /// <summary>
    /// Public so that Invoke and tween completions can reach it by name.
    /// </summary>
    public void step() => calls.Add(Label + ":step");

    public void stepWith(int value) => calls.Add(Label + ":stepWith:" + value);

    public void Count() => number++;

    /// <summary>
    /// Compares the whole entry, so trigger hooks are counted only when the other object's name is
    /// given, as in "TriggerStay:dent".
    /// </summary>
    public int Of(string hook) => calls.Count(c => c == Label + ":" + hook);
}
