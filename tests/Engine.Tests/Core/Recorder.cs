/*
 * Writes one journal line per lifecycle callback, labelled with Tag or else the object's name, so
 * tests can compare the callback order. The journal is static and shared by all recorders, so each
 * test needs a new one set before it creates objects.
 */
using System.Collections;
using Deepvein.Engine;

namespace Deepvein.Engine.Tests.Core;

public class Recorder : MonoBehaviour
{
    public static Journal J = new();
    public string Tag = "";
    public Action<Recorder>? OnEnableAction;
    public int Updates;

    private string Id => string.IsNullOrEmpty(Tag) ? name : Tag;
    protected override void Awake() => J.Add($"Awake {Id}");
    protected override void OnEnable()
    {
        J.Add($"OnEnable {Id}");
        // Called after the journal line, so an action that deactivates the object puts its
        // OnDisable behind this OnEnable.
        OnEnableAction?.Invoke(this);
    }
    protected override void Start() => J.Add($"Start {Id}");
    protected override void Update()
    {
        Updates++;
        J.Add($"Update {Id}");
    }
    protected override void LateUpdate() => J.Add($"LateUpdate {Id}");
    protected override void OnDisable() => J.Add($"OnDisable {Id}");
    protected override void OnDestroy() => J.Add($"OnDestroy {Id}");
    protected override void OnApplicationPause(bool pause) => J.Add($"Pause {pause} {Id}");
    protected override void OnApplicationFocus(bool focus) => J.Add($"Focus {focus} {Id}");
    protected override void OnApplicationQuit() => J.Add($"Quit {Id}");
}
