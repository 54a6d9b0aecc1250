/*
 * A component that turns engine lifecycle calls into text events, so a test can compare their
 * order across several objects sharing one Recorder. The optional callbacks let a test act from
 * inside Awake, Start or Update.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>Writes "Label:Hook" for every lifecycle hook it gets.</summary>
public class Probe : Behaviour
{
    public Recorder? Recorder;
    public string Label = "";
    public Action<Probe>? OnAwakeDo;
    public Action<Probe>? OnStartDo;
    public Action<Probe>? OnUpdateDo;

    /// <summary>
    /// Falls back to the object's Name when Label is empty; without a Recorder the event is
    /// dropped.
    /// </summary>
    private void Add(string hook) => Recorder?.Add($"{(Label.Length > 0 ? Label : Name)}:{hook}");

    /// <summary>
    /// Recorded before the callback runs, so events the callback sets off come after this one.
    /// </summary>
    protected override void Awake() { Add("Awake"); OnAwakeDo?.Invoke(this); }
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() { Add("Start"); OnStartDo?.Invoke(this); }
    protected override void Update() { Add("Update"); OnUpdateDo?.Invoke(this); }
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Add($"Pause({paused})");
    protected override void OnApplicationQuit() => Add("Quit");
}
